using System.Numerics;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// The interface's pictures, drawn by code from distance functions with smooth edges: white shapes to be
/// tinted by the element's colour (the coin keeps its gold), and rounded panels that keep their corners.
/// </summary>
public static class Icons
{
    const int Cell = 128, Pad = 2;

    /// <summary>
    /// Every picture shares one texture, so the whole interface draws in a few batches: a row of 128-pixel
    /// cells with a little clear space round each, the small rounded panel and the white patch in the last.
    /// </summary>
    static readonly Lazy<Sprite[]> all = new(Paint);

    enum Id { Circle, Play, Back, Lock, SoundOn, SoundOff, Coin, Rounded, White }

    /// <summary>The texture every interface picture is a region of.</summary>
    public static Texture Atlas => all.Value[0].Texture;

    /// <summary>A white rounded rectangle with kept corners, for panels and buttons.</summary>
    public static Sprite Rounded => all.Value[(int)Id.Rounded];
    /// <summary>A plain white patch: plain colour that draws in the same batch as the pictures.</summary>
    public static Sprite White => all.Value[(int)Id.White];
    public static Sprite Circle => all.Value[(int)Id.Circle];
    public static Sprite Play => all.Value[(int)Id.Play];
    public static Sprite Back => all.Value[(int)Id.Back];
    public static Sprite Lock => all.Value[(int)Id.Lock];
    public static Sprite SoundOn => all.Value[(int)Id.SoundOn];
    public static Sprite SoundOff => all.Value[(int)Id.SoundOff];
    public static Sprite Coin => all.Value[(int)Id.Coin];

    static Sprite[] Paint()
    {
        var atlas = new Texture("Interface", 8 * (Cell + 2 * Pad), Cell + 2 * Pad) { Filter = TextureFilter.Bilinear };
        var sprites = new Sprite[9];
        var x = 0;
        Sprite Shape(Id id, Func<Vector2, float, float> alphaAt) => Picture(id, (p, px) => Color.White.WithAlpha(alphaAt(p, px)));
        Sprite Picture(Id id, Func<Vector2, float, Color> colorAt)
        {
            var sprite = Draw(atlas, x + Pad, Pad, Cell, colorAt, id.ToString(), 0);
            x += Cell + 2 * Pad;
            return sprites[(int)id] = sprite;
        }

        Shape(Id.Circle, (p, px) => Cover(SdCircle(p, new(0.5f, 0.5f), 0.46f), px));
        Shape(Id.Play, (p, px) => Cover(SdTriangle(p, new(0.3f, 0.2f), new(0.3f, 0.8f), new(0.82f, 0.5f)) - 0.03f, px));
        Shape(Id.Back, (p, px) => Cover(MathF.Min(SdTriangle(p, new(0.14f, 0.5f), new(0.48f, 0.2f), new(0.48f, 0.8f)) - 0.02f,
            SdBox(p, new(0.62f, 0.5f), new(0.24f, 0.09f), 0.04f)), px));
        Shape(Id.Lock, (p, px) =>
        {
            var body = SdBox(p, new(0.5f, 0.64f), new(0.3f, 0.22f), 0.06f);
            var keyhole = MathF.Min(SdCircle(p, new(0.5f, 0.6f), 0.06f), SdBox(p, new(0.5f, 0.7f), new(0.025f, 0.08f), 0.01f));
            var ring = MathF.Abs(SdCircle(p, new(0.5f, 0.4f), 0.2f)) - 0.06f;
            var shackle = MathF.Max(ring, p.Y - 0.42f);
            return Cover(MathF.Max(MathF.Min(body, shackle), -keyhole), px);
        });
        Shape(Id.SoundOn, (p, px) =>
        {
            var d = SdSpeaker(p);
            for (var i = 0; i < 2; i++)
            {
                var r = 0.2f + 0.14f * i;
                var arc = MathF.Max(MathF.Abs(SdCircle(p, new(0.42f, 0.5f), r)) - 0.035f, 0.5f - p.X + MathF.Abs(p.Y - 0.5f) * 0.2f);
                arc = MathF.Max(arc, MathF.Abs(p.Y - 0.5f) - r * 0.75f);
                d = MathF.Min(d, arc);
            }
            return Cover(d, px);
        });
        Shape(Id.SoundOff, (p, px) =>
        {
            var cross = MathF.Min(SdSegment(p, new(0.6f, 0.36f), new(0.86f, 0.64f)), SdSegment(p, new(0.6f, 0.64f), new(0.86f, 0.36f))) - 0.04f;
            return Cover(MathF.Min(SdSpeaker(p), cross), px);
        });
        Picture(Id.Coin, (p, px) =>
        {
            var c = new Vector2(0.5f, 0.5f);
            var outer = Cover(SdCircle(p, c, 0.46f), px);
            var rim = Cover(MathF.Abs(SdCircle(p, c, 0.36f)) - 0.025f, px);
            var mark = Cover(SdBox(p, c, new(0.05f, 0.17f), 0.02f), px);
            var shine = Math.Clamp(1 - Vector2.Distance(p, new(0.38f, 0.34f)) / 0.35f, 0, 1);
            var gold = Color.Lerp(Color.Hex(0xE0A526), Color.Hex(0xFFE38A), shine * 0.8f);
            var col = Color.Lerp(gold, Color.Hex(0xA8700E), MathF.Max(rim, mark));
            return col.WithAlpha(outer);
        });
        // The last cell holds the 32-pixel rounded panel (its corners kept by an 11-pixel border) and the white patch.
        sprites[(int)Id.Rounded] = Draw(atlas, x + Pad, Pad, 32, (p, px) => Color.White.WithAlpha(Cover(SdBox(p, new(0.5f, 0.5f), new(0.5f, 0.5f), 0.25f), px)), "Rounded", 11);
        for (var py = 0; py < 12; py++)
            for (var px = 0; px < 12; px++) atlas.SetPixel(x + 40 + px, Pad + py, Color.White);
        sprites[(int)Id.White] = new Sprite(atlas, new PixelRect(x + 44, Pad + 4, 4, 4), name: "White");
        atlas.MarkChanged();
        return sprites;
    }

    static Sprite Draw(Texture atlas, int x0, int y0, int size, Func<Vector2, float, Color> colorAt, string name, float border)
    {
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                atlas.SetPixel(x0 + x, y0 + y, colorAt(new Vector2((x + 0.5f) / size, (y + 0.5f) / size), 1f / size));
        return new Sprite(atlas, new PixelRect(x0, y0, size, size), border, name);
    }

    // Shapes are measured in 0–1 picture units, y down; negative inside. Other pictures drawn by code use them too.

    static float SdSpeaker(Vector2 p)
    {
        var box = SdBox(p, new(0.24f, 0.5f), new(0.09f, 0.11f), 0.02f);
        var cone = SdTriangle(p, new(0.2f, 0.5f), new(0.5f, 0.2f), new(0.5f, 0.8f)) - 0.01f;
        return MathF.Min(box, cone);
    }

    public static float SdCircle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float SdBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    public static float SdSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length();
    }

    public static float SdTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(SdSegment(p, a, b), MathF.Min(SdSegment(p, b, c), SdSegment(p, c, a)));
        var inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;

        static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;
    }

    /// <summary>Coverage of a pixel by a shape at distance <paramref name="d"/>: a one-pixel soft edge.</summary>
    public static float Cover(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0, 1);
}
