using System.Numerics;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.art.dinosaurs;

/// <summary>The paints of a dinosaur's skin: dark above and pale below, banded or spotted, a little mottled.</summary>
internal static class Skin
{
    public static Paint Of(BodyPlan plan) => (in Surface s) => Body(plan, s.Position, s.Normal);

    static Color Body(BodyPlan plan, Vector3 p, Vector3 n)
    {
        var dorsal = SmoothStep(-0.5f, 0.55f, n.Y);
        var c = Color.Lerp(plan.Belly, plan.Back, dorsal);
        if (plan.StripeStrength > 0)
        {
            var upper = SmoothStep(-0.25f, 0.35f, n.Y);
            float mark;
            if (plan.Kind == Species.Longneck)
            {
                // Dapples rather than bands on the grazer's hide.
                mark = SmoothStep(0.5f, 0.62f, Noise(p * plan.StripeFrequency * 2.2f));
            }
            else
            {
                var wobble = (Noise(p * 1.7f) - 0.5f) * 2.2f;
                var s = MathF.Sin((p.Z * plan.StripeFrequency + p.Y * 0.35f * plan.StripeFrequency) * 2 * MathF.PI + wobble);
                mark = SmoothStep(0.35f, 0.8f, s);
            }
            c = Color.Lerp(c, plan.Stripe, mark * upper * plan.StripeStrength);
        }
        var mottle = 1 + (Noise(p * 6f) - 0.5f) * 0.18f + (Noise(p * 23f) - 0.5f) * 0.08f;
        return c.Scaled(mottle);
    }

    public static Paint Solid(Color color) => (in Surface s) => color.Scaled(1 + (Noise(s.Position * 30f) - 0.5f) * 0.1f);

    /// <summary>A horn, a tooth or a claw: dark at its root, pale at its tip.</summary>
    public static Paint Tapered(Vector3 root, Vector3 tip, Color rootColor, Color tipColor) => (in Surface s) =>
    {
        var along = tip - root;
        var f = Math.Clamp(Vector3.Dot(s.Local - root, along) / MathF.Max(along.LengthSquared(), 1e-8f), 0, 1);
        return Color.Lerp(rootColor, tipColor, SmoothStep(0.1f, 0.8f, f));
    };

    /// <summary>An eye: a dark pupil looking out to the side, a coloured iris round it.</summary>
    public static Paint Eye(Vector3 centre, Vector3 looking, Color iris) => (in Surface s) =>
    {
        var d = Vector3.Normalize(s.Local - centre);
        var facing = Vector3.Dot(d, Vector3.Normalize(looking));
        return facing > 0.86f ? Color.Hex(0x0C0A08) : facing > 0.55f ? iris : iris.Scaled(0.45f);
    };

    /// <summary>The inside of a mouth for the skin that faces into it, the skin's paint elsewhere.</summary>
    public static Paint Mouth(Paint skin, bool upperJaw, float mouthFrom) => (in Surface s) =>
    {
        var inward = upperJaw ? -s.LocalNormal.Y : s.LocalNormal.Y;
        return inward > 0.55f && s.Local.Z > mouthFrom ? Color.Hex(0x7A2A2C).Scaled(1 + (Noise(s.Local * 20) - 0.5f) * 0.2f) : skin(s);
    };

    /// <summary>A horny beak over the skin forward of a point along the joint.</summary>
    public static Paint Beak(Paint skin, float from, Color beak) => (in Surface s) =>
        s.Local.Z > from ? beak.Scaled(1 + (Noise(s.Local * 25) - 0.5f) * 0.15f) : skin(s);

    public static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Smooth value noise in [0, 1].</summary>
    public static float Noise(Vector3 p)
    {
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        var f = p - i;
        f = f * f * (new Vector3(3) - 2 * f);
        int x = (int)i.X, y = (int)i.Y, z = (int)i.Z;
        float Corner(int dx, int dy, int dz) => Hash(x + dx, y + dy, z + dz);
        var a = Lerp(Lerp(Corner(0, 0, 0), Corner(1, 0, 0), f.X), Lerp(Corner(0, 1, 0), Corner(1, 1, 0), f.X), f.Y);
        var b = Lerp(Lerp(Corner(0, 0, 1), Corner(1, 0, 1), f.X), Lerp(Corner(0, 1, 1), Corner(1, 1, 1), f.X), f.Y);
        return Lerp(a, b, f.Z);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Hash(int x, int y, int z)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177);
        h = (h ^ (h >> 13)) * 1274126177;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
