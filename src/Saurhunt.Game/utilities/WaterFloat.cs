using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.utilities;

/// <summary>A floor at the water line: the object never goes below <see cref="WaterHeight"/>; x and z stay free.</summary>
public class WaterFloat : Component
{
    /// <summary>Lowest world y the object may have.</summary>
    public float WaterHeight = 15.5f;

    protected override void OnFrame()
    {
        var t = Transform;
        var p = t.Position;
        if (p.Y < WaterHeight) t.Position = new Vector3(p.X, WaterHeight, p.Z);
    }
}
