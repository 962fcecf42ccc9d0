/*
 * Draws one frame's interface in two passes: the retained draw list, then the GUI commands, which
 * land on top because they are drawn last. Draw lays the interface out, gives each item its
 * rectangle and the id of the texture it needs, has DrawBatching fill an order from those, and
 * draws the items in that order. Prefetch runs earlier in the frame and only asks for glyph
 * atlases. Sprite textures come from the GPU cache, text from the text painter.
 */
using System.Numerics;
using Raylib_cs;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Color = Saurhunt.Engine.Rendering.Color;
using Font = Saurhunt.Engine.Interface.Font;

namespace Saurhunt.Engine.Rendering;

/// <summary>Draws the retained interface's draw list, then the GUI pass's commands above it. Window host only.</summary>
internal sealed class InterfacePainter(GpuCache gpu, TextPainter text)
{
    /// <summary>
    /// These four arrays are kept between frames and grown together, so checking the length of one
    /// covers them all. Only the first n entries belong to the current frame; the rest are left
    /// over.
    /// </summary>
    PixelRect[] rects = new PixelRect[64];
    uint[] keys = new uint[64];
    int[] order = new int[64];
    long[] scratch = new long[64];

    /// <summary>
    /// Before the world is drawn: starts the glyph atlases the interface's last layout (this frame's pointer
    /// step) will need that are not made yet, so they are made beside the world's drawing.
    /// </summary>
    public void Prefetch(Runtime runtime)
    {
        var items = UiSystem.Of(runtime).DrawList;
        for (var i = 0; i < items.Count; i++)
            if (items[i].Kind == UiDrawKind.Text) text.Prefetch(items[i].Font ?? Font.Default, items[i].FontSize);
    }

    public void Draw(Runtime runtime)
    {
        var ui = UiSystem.Of(runtime);
        var screen = runtime.Screen;
        ui.Layout(screen.Width, screen.Height);
        var items = ui.DrawList;
        var n = items.Count;
        if (rects.Length < n)
        {
            // At least doubles: from 64, 100 items give 128, while 300 items give 300.
            var size = Math.Max(n, rects.Length * 2);
            rects = new PixelRect[size];
            keys = new uint[size];
            order = new int[size];
            scratch = new long[size];
        }
        for (var i = 0; i < n; i++)
        {
            var item = items[i];
            rects[i] = item.Rect;
            // The fallbacks for a missing font or sprite must match those in the drawing loop
            // below, or an item would be ordered by a texture it does not use. Asking for the id
            // also uploads a sprite's texture if needed and marks it used this frame.
            keys[i] = item.Kind == UiDrawKind.Text
                ? text.AtlasId(item.Font ?? Font.Default, item.FontSize)
                : gpu.Texture((item.Sprite ?? Icons.White).Texture).Id;
        }
        DrawBatching.Order(rects.AsSpan(0, n), keys.AsSpan(0, n), order, scratch);
        for (var k = 0; k < n; k++)
        {
            var item = items[order[k]];
            if (item.Kind == UiDrawKind.Text)
                text.Draw(item.Font ?? Font.Default, item.Text, item.FontSize, item.Rect, item.Align, item.Color, item.Shadow);
            else DrawSprite(item.Sprite ?? Icons.White, item.Rect, item.Color);
        }
        DrawGui(runtime.Gui);
    }

    readonly List<int> guiOrder = [];

    void DrawGui(Gui gui)
    {
        var commands = gui.Commands;
        gui.DrawOrder(guiOrder);
        foreach (var index in guiOrder)
        {
            var c = commands[index];
            switch (c.Kind)
            {
                // A texture command without a texture matches no case and draws nothing.
                case Gui.Kind.Texture when c.Texture != null:
                    var t = gpu.Texture(c.Texture);
                    Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), Rect(c.Rect), Vector2.Zero, 0, TextPainter.ToRaylib(c.Color));
                    break;
                case Gui.Kind.Label:
                    text.DrawWrapped(Font.Default, c.Text, Gui.DefaultFontSize, c.Rect, c.Color, shadow: true);
                    break;
            }
        }
    }

    void DrawSprite(Sprite sprite, PixelRect r, Color color)
    {
        // Nearly transparent or empty sprites are skipped here, after they have taken their place
        // in the order.
        if (color.A <= 0.002f || r.Width <= 0 || r.Height <= 0) return;
        var tint = TextPainter.ToRaylib(color);
        var t = gpu.Texture(sprite.Texture);
        var source = new Rectangle(sprite.Region.X, sprite.Region.Y, sprite.Region.Width, sprite.Region.Height);
        if (sprite.Border > 0)
        {
            var b = (int)sprite.Border;
            var patch = new NPatchInfo { Source = source, Left = b, Top = b, Right = b, Bottom = b, Layout = NPatchLayout.NinePatch };
            Raylib.DrawTextureNPatch(t, patch, Rect(r), Vector2.Zero, 0, tint);
        }
        else Raylib.DrawTexturePro(t, source, Rect(r), Vector2.Zero, 0, tint);
    }

    static Rectangle Rect(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);
}
