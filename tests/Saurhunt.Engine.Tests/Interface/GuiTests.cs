/*
 * Tests the immediate-mode gui pass and the built-in interface pictures. The first test steps a
 * world whose component issues drawing commands and reads back the recorded list. The second reads
 * the pixels of each picture from the shared texture, through helpers that reduce a picture to its
 * average opacity or to a text that can be compared.
 */
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Interface;

public class GuiTests
{
    sealed class Crosshair : Component
    {
        public Texture bar = Texture.Solid("Bar", Color.White);
        public int ammo = 12;

        protected override void OnGui(Gui gui)
        {
            gui.DrawTexture(new PixelRect(630, 358, 8, 4), bar);
            gui.Label(new PixelRect(1100, 660, 160, 40), ammo == 12 ? "Ammo: 12" : "Ammo: 11");
        }
    }

    [Fact]
    public void The_gui_pass_is_drawn_anew_each_frame_and_only_by_live_components()
    {
        using var w = new TestWorld();
        var c = new Crosshair();
        w.Add("hud", c);
        w.Step();
        Assert.Equal([Gui.Kind.Texture, Gui.Kind.Label], w.Runtime.Gui.Commands.Select(x => x.Kind));
        Assert.Same(c.bar, w.Runtime.Gui.Commands[0].Texture);
        Assert.Equal(new PixelRect(630, 358, 8, 4), w.Runtime.Gui.Commands[0].Rect);
        Assert.Equal("Ammo: 12", w.Runtime.Gui.Commands[1].Text);

        c.ammo = 11;
        w.Step();
        // Still two commands and not four: the list is emptied before each pass, so nothing
        // carries over from the previous frame.
        Assert.Equal(2, w.Runtime.Gui.Commands.Count);
        Assert.Equal("Ammo: 11", w.Runtime.Gui.Commands[1].Text);

        c.Enabled = false;
        w.Step();
        Assert.Empty(w.Runtime.Gui.Commands);
    }

    [Fact]
    public void The_interface_pictures_are_drawn_distinct_and_share_one_texture()
    {
        Sprite[] all = [Icons.Lock, Icons.Coin, Icons.Play, Icons.Back, Icons.SoundOn, Icons.SoundOff, Icons.Circle, Icons.Rounded];
        Assert.All(all, s => Assert.Same(Icons.Atlas, s.Texture));
        // The bounds rule out a picture that came out blank as well as one that fills its whole
        // region as a solid block.
        Assert.All(all, s => Assert.InRange(Coverage(s), 0.05f, 0.98f));
        Assert.Equal(all.Length, all.Select(Signature).Distinct().Count());
        Assert.Equal(1f, Coverage(Icons.White));
        // Borders on opposite sides must not meet, or no middle would be left to stretch.
        Assert.True(Icons.Rounded.Border > 0 && Icons.Rounded.Border < Icons.Rounded.Region.Width / 2);
        var coin = Icons.Coin.Region;
        Assert.True(Icons.Atlas.GetPixel((int)(coin.X + coin.Width / 2), (int)(coin.Y + coin.Height / 2)).R > 0.5f); // the coin keeps its gold
    }

    /// <summary>
    /// Walks the sprite's region row by row, the far edges excluded, and yields red, green, blue
    /// and alpha scaled to 0 to 255.
    /// </summary>
    static IEnumerable<(int, int, int, int)> Pixels(Sprite s)
    {
        var r = s.Region;
        for (var y = (int)r.Y; y < r.Y + r.Height; y++)
            for (var x = (int)r.X; x < r.X + r.Width; x++)
            {
                var c = s.Texture.GetPixel(x, y);
                yield return ((int)(c.R * 255), (int)(c.G * 255), (int)(c.B * 255), (int)(c.A * 255));
            }
    }

    static string Signature(Sprite s) => string.Join(",", Pixels(s));

    /// <summary>
    /// Averages alpha, the fourth item: 0 is fully transparent and 1 fully opaque.
    /// </summary>
    static float Coverage(Sprite s) => Pixels(s).Average(p => p.Item4 / 255f);
}
