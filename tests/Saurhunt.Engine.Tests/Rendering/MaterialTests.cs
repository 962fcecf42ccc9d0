/*
 * Checks materials and textures by the values they hand to the renderer: named colours and tint,
 * the choice of blending, shared against own materials, and the chain of halved texture copies.
 * The sharing test goes through MeshRenderers in a TestWorld, while the rest work on bare objects.
 */
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Named_colours_are_kept_by_name_and_the_tint_colours_what_is_drawn()
    {
        var m = new Material("Beam", new Color(1, 0.5f, 0.2f), Shading.Additive);
        Assert.False(m.HasColor("_TintColor"));
        Assert.Equal(Color.Clear, m.GetColor("_TintColor"));
        // A tint that was never set reads as clear but must not be multiplied in, or the beam
        // would be invisible.
        Assert.Equal(m.Color, m.DrawColor);

        m.SetColor("_TintColor", new Color(1, 1, 1, 0.25f));
        m.SetColor("_Glow", Color.Green);
        Assert.Equal(new Color(1, 1, 1, 0.25f), m.GetColor("_TintColor"));
        Assert.Equal(Color.Green, m.GetColor("_Glow"));
        // Colour times tint, channel by channel: only alpha changes here, from 1 to 0.25.
        Assert.Equal(new Color(1, 0.5f, 0.2f, 0.25f), m.DrawColor);

        m.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Red, m.GetColor("_Color"));
    }

    /// <summary>
    /// Either reason is enough: an alpha below 1, or additive shading even at full alpha.
    /// </summary>
    [Theory]
    [InlineData(Shading.Lit, 1f, false)]
    [InlineData(Shading.Lit, 0.5f, true)]
    [InlineData(Shading.Unlit, 1f, false)]
    [InlineData(Shading.Additive, 1f, true)]
    public void See_through_and_additive_materials_are_drawn_blended(Shading shading, float alpha, bool blended) =>
        Assert.Equal(blended, new Material("m", Color.White.WithAlpha(alpha), shading).IsBlended);

    [Fact]
    public void A_shared_material_changes_every_renderer_while_an_own_material_changes_one()
    {
        using var w = new TestWorld();
        var shared = new Material("Bark", Color.Gray);
        var a = new MeshRenderer { sharedMaterial = shared };
        var b = new MeshRenderer { sharedMaterial = shared };
        w.Add("a", a);
        w.Add("b", b);

        a.sharedMaterial!.SetColor("_TintColor", Color.Red);
        Assert.Equal(Color.Red, b.sharedMaterial!.GetColor("_TintColor"));

        // Reaching through Material gives this renderer a material of its own, which also takes
        // the place of its sharedMaterial. The red tint set earlier comes along, and b keeps the
        // gray one.
        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Blue, a.Material.Color);
        Assert.Equal(Color.Gray, b.sharedMaterial.Color);
        Assert.Same(a.Material, a.sharedMaterial);
        Assert.Equal(Color.Red, a.Material.GetColor("_TintColor"));
    }

    [Fact]
    public void A_texture_halves_down_to_one_pixel_averaging_each_two_by_two_and_remakes_its_copies_when_painted_again()
    {
        var t = new Texture("strip", 4, 2);
        for (var x = 0; x < 4; x++)
        {
            t.SetPixel(x, 0, new Color(x * 0.25f, 0, 0, 1));
            t.SetPixel(x, 1, new Color(x * 0.25f, 1, 0, 1));
        }
        var chain = t.MipChain(out var levels);
        Assert.Equal(3, levels); // 4 × 2, 2 × 1, 1 × 1
        // Pixels of the three levels at 4 bytes each. The copies lie one after another, at bytes
        // 0, 32 and 40.
        Assert.Equal((8 + 2 + 1) * 4, chain.Length);
        Assert.Equal(t.Pixels, chain[..32]);
        // The first of the 2 × 1 copy: red the mean of 0 and 0.25 (0 and 64 of 255), green of 0 and 1.
        Assert.Equal(new byte[] { 32, 128, 0, 255 }, chain[32..36]);
        // Addition binds tighter than the shift, so this is the mean of the two red bytes, rounded
        // up at a half.
        Assert.Equal(chain[32] + chain[36] + 1 >> 1, chain[40]);

        t.Paint((_, _) => new Color(1, 1, 1, 1));
        // The red byte of the last, single pixel. It is 255 only if painting made the chain get
        // built anew.
        Assert.Equal(255, t.MipChain(out _)[^4]);
    }
}
