using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// The air of a scene: the sky's gradient by day and by night, the ambient light that reaches every lit
/// surface from above and below, and distance fog that fades far things into the horizon colour. Day
/// colours apply while a sun is live, night colours when there is none. The last live one counts; a
/// scene without one gets these defaults.
/// </summary>
public sealed class Atmosphere : Component
{
    public Color skyTop = Color.Hex(0x3F7FD0);
    public Color skyHorizon = Color.Hex(0xBFD6E8);
    public Color nightSkyTop = Color.Hex(0x05080F);
    public Color nightSkyHorizon = Color.Hex(0x18222E);

    /// <summary>Light from the sky on upward faces and bounced from the ground on downward ones, by day.</summary>
    public Color ambientSky = new(0.42f, 0.47f, 0.55f);
    public Color ambientGround = new(0.25f, 0.23f, 0.2f);
    /// <summary>The same at night: dim, so a night level is dark but readable.</summary>
    public Color nightAmbientSky = new(0.13f, 0.16f, 0.24f);
    public Color nightAmbientGround = new(0.05f, 0.05f, 0.07f);

    public bool fog = true;
    /// <summary>Distance where fog begins and where it hides everything.</summary>
    public float fogStart = 40f;
    public float fogEnd = 320f;

    /// <summary>Soft clouds drawn in the sky by day.</summary>
    public float cloudCover = 0.45f;
    /// <summary>Brightness of the stars in the night sky (0: none).</summary>
    public float stars = 1f;
    /// <summary>Fog range at night, usually drawn in closer than by day.</summary>
    public float nightFogStart = 40f;
    public float nightFogEnd = 320f;

    internal static readonly Atmosphere Default = new();

    protected override void OnEnterWorld() => Scenery.Of(Runtime).Atmospheres.Add(this);
    protected override void OnLeaveWorld() => Scenery.Of(Runtime).Atmospheres.Remove(this);
}
