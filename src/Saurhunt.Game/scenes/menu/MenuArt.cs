/*
 * Makes the menu's meshes and icons in code, each on first use, and hands out the same instance
 * from then on through a property over a Lazy. Meshes are put together from tinted primitives in a
 * MeshBuilder. Icons are painted pixel by pixel: each shape is a signed distance in texture units,
 * negative inside, joined to others with Min and cut with the Max of a negated shape. The result
 * becomes the alpha of a white pixel.
 */
using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.art.dinosaurs;

namespace Saurhunt.Game.scenes.menu;

/// <summary>The menu's and the boot screen's own pieces: trees, rocks, stands, the showcase booth and the music pictures.</summary>
internal static class MenuArt
{
    static readonly Lazy<Mesh> pine = new(() => Tree(Color.Hex(0x4A3424), Color.Hex(0x2D4A2A)));
    static readonly Lazy<Mesh> rock = new(BuildRock);
    static readonly Lazy<Sprite> musicOn = new(() => Note("Music on", crossed: false));
    static readonly Lazy<Sprite> musicOff = new(() => Note("Music off", crossed: true));
    static readonly Lazy<Sprite> home = new(BuildHome);
    static readonly Lazy<Sprite> left = new(() => Chevron("Left", pointsRight: false));
    static readonly Lazy<Sprite> right = new(() => Chevron("Right", pointsRight: true));

    /// <summary>A pine about 9 m tall standing on its origin, trunk and needles coloured in the vertices.</summary>
    public static Mesh Pine => pine.Value;
    /// <summary>A lumpy boulder about 2 m across resting on its origin.</summary>
    public static Mesh Rock => rock.Value;
    public static Sprite MusicOn => musicOn.Value;
    public static Sprite MusicOff => musicOff.Value;
    /// <summary>A house: back to the main panel.</summary>
    public static Sprite Home => home.Value;
    public static Sprite ChevronLeft => left.Value;
    public static Sprite ChevronRight => right.Value;

    /// <summary>The kind's idle breathing, for dinosaurs that only stand and show themselves.</summary>
    public static AnimationClip IdleOf(BodyPlan plan) => Clips.For(plan, new Pace(1f, 2f, 3f, 5f))[0];

    /// <summary>
    /// Four cones stacked on a trunk, each higher one narrower and shorter: the first has radius
    /// 2.3 at height 3.2, the last radius 0.95 at height 7.55. The shade runs from 0.85 to 1.09, so
    /// the top is a little brighter than the needle colour given.
    /// </summary>
    static Mesh Tree(Color bark, Color needles)
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Cylinder(0.28f, 0.18f, 2.4f, 8), new Vector3(0, 1.2f, 0), tint: bark);
        for (var i = 0; i < 4; i++)
        {
            var radius = 2.3f - i * 0.45f;
            var shade = needles.Scaled(0.85f + i * 0.08f);
            b.Add(Meshes.Cone(radius, 3.2f - i * 0.3f, 12), new Vector3(0, 3.2f + i * 1.45f, 0), tint: shade);
        }
        return b.Build("Pine");
    }

    /// <summary>
    /// One sphere squashed three ways. The centres sit lower than the half heights (0.45 against
    /// 0.7 for the main lump), so the undersides dip below the origin and no gap shows on level
    /// ground.
    /// </summary>
    static Mesh BuildRock()
    {
        var sphere = Meshes.Sphere(1f, 14, 9);
        var b = new MeshBuilder();
        b.Add(sphere, new Vector3(0, 0.45f, 0), Quaternion.Identity, new Vector3(1.1f, 0.7f, 0.9f), Color.Hex(0x7D776C));
        b.Add(sphere, new Vector3(0.6f, 0.3f, 0.3f), Quaternion.CreateFromYawPitchRoll(0.6f, 0.2f, 0), new Vector3(0.6f, 0.5f, 0.55f), Color.Hex(0x6E685E));
        b.Add(sphere, new Vector3(-0.5f, 0.25f, -0.35f), Quaternion.Identity, new Vector3(0.55f, 0.4f, 0.5f), Color.Hex(0x8A8478));
        return b.Build("Rock");
    }

    static Sprite Chevron(string name, bool pointsRight)
    {
        const int size = 96;
        var texture = new Texture(name, size, size) { Filter = TextureFilter.Bilinear };
        texture.Paint((u, v) =>
        {
            // The strokes are laid out pointing right; flipping u mirrors them for the left.
            var p = new Vector2(pointsRight ? u : 1 - u, v);
            // Taking 0.075 off the distance to the two centre lines gives the strokes that half
            // thickness and round ends.
            var d = MathF.Min(Segment(p, new(0.36f, 0.18f), new(0.68f, 0.5f)), Segment(p, new(0.68f, 0.5f), new(0.36f, 0.82f))) - 0.075f;
            // d times size is the distance in pixels, so the edge fades over one pixel: half a
            // pixel inside gives 1, the outline 0.5, half a pixel outside 0.
            return Color.White.WithAlpha(Math.Clamp(0.5f - d * size, 0, 1));
        });
        return new Sprite(texture, name: name);
    }

    /// <summary>
    /// Distance from p to the stretch between a and b. The projection is clamped to 0..1, so past
    /// an end the distance is to that end. The points must differ, as their squared distance is the
    /// divisor.
    /// </summary>
    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length();
    }

    static Sprite BuildHome()
    {
        const int size = 128;
        var texture = new Texture("Home", size, size) { Filter = TextureFilter.Bilinear };
        texture.Paint((u, v) =>
        {
            var p = new Vector2(u, v);
            // A roof over a body with a door cut out.
            var roof = MathF.Max((MathF.Abs(p.X - 0.5f) - (p.Y - 0.1f)) * 0.7071f, p.Y - 0.5f);
            // Its top at 0.48 reaches into the roof, which ends at 0.5, so no seam shows between
            // them.
            var body = Box(p, new(0.5f, 0.68f), new(0.28f, 0.2f));
            // The door runs to 0.89, just past the body's foot at 0.88, so the cut is open below.
            var door = Box(p, new(0.5f, 0.78f), new(0.07f, 0.11f));
            var d = MathF.Max(MathF.Min(roof, body), -door);
            return Color.White.WithAlpha(Math.Clamp(0.5f - d * size, 0, 1));
        });
        return new Sprite(texture, name: "Home");

        static float Box(Vector2 p, Vector2 c, Vector2 half)
        {
            // Outside, the positive parts of q give the distance to the nearest edge or corner;
            // inside, both are negative and the larger is the depth. With half (0.28, 0.2) the
            // centre gives -0.2.
            var q = Vector2.Abs(p - c) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
        }
    }

    /// <summary>Two beamed notes, white to be tinted, struck through for "off".</summary>
    static Sprite Note(string name, bool crossed)
    {
        const int size = 128;
        var texture = new Texture(name, size, size) { Filter = TextureFilter.Bilinear };
        texture.Paint((u, v) =>
        {
            var p = new Vector2(u, v);
            var d = MathF.Min(Head(p, new(0.33f, 0.74f)), Head(p, new(0.71f, 0.66f)));
            d = MathF.Min(d, Segment(p, new(0.42f, 0.73f), new(0.42f, 0.24f)) - 0.035f);
            d = MathF.Min(d, Segment(p, new(0.80f, 0.65f), new(0.80f, 0.16f)) - 0.035f);
            d = MathF.Min(d, Segment(p, new(0.42f, 0.25f), new(0.80f, 0.17f)) - 0.06f);
            // A band of half width 0.09 is cut from the notes first, then a stroke of half width
            // 0.045 is laid in it, which leaves a clear margin on both sides of the stroke.
            if (crossed) d = MathF.Min(MathF.Max(d, -(Segment(p, new(0.12f, 0.12f), new(0.88f, 0.88f)) - 0.09f)), Segment(p, new(0.16f, 0.16f), new(0.84f, 0.84f)) - 0.045f);
            return Color.White.WithAlpha(Math.Clamp(0.5f - d * size, 0, 1));
        });
        return new Sprite(texture, name: name);

        // After the turn, dividing by the proportions gives an outline with half axes 0.125 and
        // 0.085. Off the outline the value is only roughly a distance, which is enough for the
        // soft edge.
        static float Head(Vector2 p, Vector2 c)
        {
            // A tilted oval: squash across its tilt.
            var q = p - c;
            var (s, k) = MathF.SinCos(-0.45f);
            var r = new Vector2(q.X * k - q.Y * s, q.X * s + q.Y * k);
            return (r / new Vector2(1.25f, 0.85f)).Length() - 0.1f;
        }
    }
}
