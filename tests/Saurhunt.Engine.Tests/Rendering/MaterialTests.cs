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
        Assert.Equal(m.Color, m.DrawColor);

        m.SetColor("_TintColor", new Color(1, 1, 1, 0.25f));
        m.SetColor("_Glow", Color.Green);
        Assert.Equal(new Color(1, 1, 1, 0.25f), m.GetColor("_TintColor"));
        Assert.Equal(Color.Green, m.GetColor("_Glow"));
        Assert.Equal(new Color(1, 0.5f, 0.2f, 0.25f), m.DrawColor);

        m.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Red, m.GetColor("_Color"));
    }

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

        a.Material.Color = Color.Blue;
        Assert.Equal(Color.Blue, a.Material.Color);
        Assert.Equal(Color.Gray, b.sharedMaterial.Color);
        Assert.Same(a.Material, a.sharedMaterial);
        Assert.Equal(Color.Red, a.Material.GetColor("_TintColor"));
    }
}
