using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.utilities;

/// <summary>Hides its object before its first frame while its colliders and behaviour go on: an invisible blocker.</summary>
public class DisableRenderer : Component
{
    protected override void OnStart() => GetComponent<Renderer>()!.Enabled = false;
}
