using Saurhunt.Game.menus;
using Saurhunt.Game.scenes.menu;

namespace Saurhunt.Game.Tests.menus;

[Collection("Game")]
public class ShopTests
{
    static MenuWorld OpenShop(Action<Engine.Storage.PreferenceStore>? prefs = null)
    {
        var world = new MenuWorld(prefs).Open();
        world.Menu.playMain();
        world.Menu.playMain();
        return world;
    }

    static int ShownGun(MenuMain m) => Array.FindIndex(m.Guns, g => g.ActiveSelf);

    [Theory]
    [InlineData("", 0, 0, 0)]
    [InlineData("Prev", 0, 0, 0)]
    [InlineData("Next Next Prev", 1, 1, 1000)]
    [InlineData("Next Next Next Next Next Next", 4, 4, 4000)]
    [InlineData("Next Next Next Next Prev Prev Prev Prev Prev", 0, 0, 0)]
    [InlineData("SelectGun", 1, 0, 0)]
    [InlineData("SelectGun Next", 2, 2, 1000)]
    public void Stepping_through_the_showcase_moves_the_price_1000_a_gun_and_stops_at_both_ends(string steps, int shown, int index, int priceRise)
    {
        using var world = OpenShop();
        var m = world.Menu;
        Assert.Equal(MenuScene.StartingPrice, m.Price);

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) world.Press(m.GunSelectionPanel, step);

        Assert.Equal(shown, ShownGun(m));
        Assert.Single(m.Guns, g => g.ActiveSelf);
        Assert.Equal((index, index), (m.GunActive, MenuMain.SelectedGun));
        Assert.Equal(MenuScene.StartingPrice + priceRise, m.Price);
        Assert.Equal(m.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), m.pricegun.text);
    }

    [Fact]
    public void Any_other_step_changes_nothing()
    {
        using var world = OpenShop();
        var m = world.Menu;
        m.GunSelectBtn("Next");
        m.GunSelectBtn("next");
        m.GunSelectBtn("");
        Assert.Equal((1, 1, 1, MenuScene.StartingPrice + 1000), (ShownGun(m), m.GunActive, MenuMain.SelectedGun, m.Price));
    }

    [Theory]
    [InlineData(800, 0, true)]
    [InlineData(799, 799, false)]
    public void Buying_takes_the_price_when_the_coins_reach_it_and_the_gun_is_owned_from_the_next_frame(int coins, int left, bool bought)
    {
        using var world = OpenShop(p => p.SetInt("TotalCoins", coins));
        var m = world.Menu;
        world.Press(m.GunSelectionPanel, "Next");
        m.Price = 800;
        Assert.Equal((true, true, false), (m.Lock.ActiveSelf, m.BuyBtn.ActiveSelf, m.NextBtn.ActiveSelf));

        world.Press(m.GunSelectionPanel, "BuyBtn");
        m.BuyGun(); // pressed once more, whether or not the button takes presses

        Assert.Equal(left, world.Coins);
        Assert.Equal(bought ? 1 : 0, world.Prefs.GetInt("Gun1"));
        Assert.Equal(bought, world.Prefs.HasKey("Gun1"));
        world.Host.Step();
        Assert.Equal((!bought, !bought, bought), (m.Lock.ActiveSelf, m.BuyBtn.ActiveSelf, m.NextBtn.ActiveSelf));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), m.GunSelectionCoin.text);
    }

    [Theory]
    [InlineData(0, null, true)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 0, false)]
    [InlineData(4, -1, false)]
    [InlineData(4, null, false)]
    public void A_gun_is_owned_when_it_is_the_free_one_or_its_key_holds_exactly_1(int gun, int? key, bool owned)
    {
        using var world = OpenShop(p =>
        {
            if (key is { } value) p.SetInt($"Gun{gun}", value);
        });
        var m = world.Menu;
        for (var i = 0; i < gun; i++) m.GunSelectBtn("Next");
        world.Host.Step();

        Assert.Equal((!owned, !owned, owned), (m.Lock.ActiveSelf, m.BuyBtn.ActiveSelf, m.NextBtn.ActiveSelf));
    }

    [Fact]
    public void The_wheel_zooms_the_showcase_within_its_limits_and_leaving_the_shop_puts_the_view_back()
    {
        using var world = OpenShop();
        var camera = Engine.Rendering.Camera.Main!;
        var wide = camera.fieldOfView;

        world.Host.Input.AddScroll(new System.Numerics.Vector2(0, 2));
        world.Host.Step();
        Assert.True(camera.fieldOfView < wide);
        for (var i = 0; i < 10; i++)
        {
            world.Host.Input.AddScroll(new System.Numerics.Vector2(0, 3));
            world.Host.Step();
        }
        Assert.Equal(30, camera.fieldOfView);

        world.Menu.playMain();
        Assert.Equal(wide, camera.fieldOfView);
    }
}
