using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// The sun: a directional light shining along its object's forward axis. The first live one lights every
/// lit material; switch its object off and only the atmosphere's dim ambient light is left (night).
/// </summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.95f, 0.85f);
    public float intensity = 1f;
    /// <summary>A moon lights the scene only while no sun is live, and leaves the sky at night, with its stars.</summary>
    public bool moon;

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnterWorld() => Scenery.Of(Runtime).Lights.Add(this);
    protected override void OnLeaveWorld() => Scenery.Of(Runtime).Lights.Remove(this);
}
