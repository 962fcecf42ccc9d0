/*
 * Checks the gun shop: stepping through the showcase, peeking at the next gun, prices, buying,
 * ownership and the zoom. OpenShop walks a fresh menu to the shop, then tests press its buttons or
 * call GunSelectBtn and BuyGun directly where a button is hidden or disabled. The gun shown can
 * differ from the gun chosen, and price and purchase follow the chosen one. Lock, buy and next
 * buttons are refreshed by a frame, so a Step comes between a change and a check on them.
 */
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes.menu;

namespace Saurhunt.Game.Tests.menus;

[Collection("Game")]
public class ShopTests
{
    /// <summary>
    /// The preferences are filled in before the menu opens, so it starts with them. The two
    /// playMain calls go from the main panel to the modes and on to the shop.
    /// </summary>
    static MenuWorld OpenShop(Action<Engine.Storage.PreferenceStore>? prefs = null)
    {
        var world = new MenuWorld(prefs).Open();
        world.Menu.playMain();
        world.Menu.playMain();
        return world;
    }

    /// <summary>
    /// Gives the first active gun, or -1 when none is. It would not notice a second one, which is
    /// why the stepping test also asserts that a single gun is active.
    /// </summary>
    static int ShownGun(MenuMain m) => Array.FindIndex(m.Guns, g => g.ActiveSelf);

    /// <summary>
    /// Five guns, 0 to 4: six times "Next" stops at 4. "SelectGun" shows gun 1 while 0 stays chosen
    /// at its own price, and a "Next" after it moves on from the gun shown, so it chooses gun 2 at
    /// 2000 above the start.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, 0)]
    [InlineData("Prev", 0, 0, 0)]
    [InlineData("Next Next Prev", 1, 1, 1000)]
    [InlineData("Next Next Next Next Next Next", 4, 4, 4000)]
    [InlineData("Next Next Next Next Prev Prev Prev Prev Prev", 0, 0, 0)]
    [InlineData("SelectGun", 1, 0, 0)]
    [InlineData("SelectGun Next", 2, 2, 2000)]
    public void Stepping_through_the_showcase_prices_gun_k_at_1000_k_above_gun_0_and_stops_at_both_ends(string steps, int shown, int index, int priceRise)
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

    // Each step with what the shop holds after it: gun shown, gun chosen, price, coins. Peek ("SelectGun")
    // shows the next gun as a preview; "Buy" presses the buy button when it is up, else calls the handler.
    [Theory]
    [InlineData("SelectGun Prev SelectGun Prev Buy", "1 0 500 10000|0 0 500 10000|1 0 500 10000|0 0 500 10000|0 0 500 10000")]
    [InlineData("Next SelectGun Prev Prev Buy", "1 1 1500 10000|2 1 1500 10000|1 1 1500 10000|0 0 500 10000|0 0 500 10000")]
    [InlineData("SelectGun Next Buy Buy", "1 0 500 10000|2 2 2500 10000|2 2 2500 7500|2 2 2500 7500")]
    [InlineData("Next SelectGun Buy Prev Buy", "1 1 1500 10000|2 1 1500 10000|2 1 1500 10000|1 1 1500 10000|1 1 1500 8500")]
    [InlineData("Next Next Next Next Buy Prev Prev Prev Prev SelectGun Buy",
        "1 1 1500 10000|2 2 2500 10000|3 3 3500 10000|4 4 4500 10000|4 4 4500 5500|3 3 3500 5500|2 2 2500 5500|1 1 1500 5500|0 0 500 5500|1 0 500 5500|1 0 500 5500")]
    public void The_price_is_always_the_chosen_guns_and_no_order_of_presses_pays_the_player(string steps, string after)
    {
        // Enough coins for any single gun, so a refused purchase in these rows is never for lack
        // of money.
        using var world = OpenShop(p => p.SetInt("TotalCoins", 10000));
        var m = world.Menu;
        var seen = new List<string>();
        var coins = world.Coins;
        // For "SelectGun Next Buy Buy": the peek shows gun 1 but keeps gun 0 at 500, Next chooses
        // gun 2 at 2500, the first Buy leaves 7500 of 10000, and the second takes nothing because
        // the gun is owned.
        foreach (var step in steps.Split(' '))
        {
            if (step != "Buy") world.Press(m.GunSelectionPanel, step);
            else if (m.BuyBtn.ActiveSelf) world.Press(m.GunSelectionPanel, "BuyBtn");
            else m.BuyGun();
            world.Host.Step();
            seen.Add($"{ShownGun(m)} {m.GunActive} {m.Price} {world.Coins}");
            Assert.True(world.Coins <= coins, "a press raised the coins");
            // Moves the mark forward, so each press is compared with the one before it and a gain
            // cannot hide behind an earlier purchase.
            coins = world.Coins;
            // A preview offers neither buying nor going on, and says it is one.
            Assert.Equal(ShownGun(m) != m.GunActive, m.IsPreviewing);
            Assert.Equal(m.IsPreviewing, MenuWorld.Find(m.GunSelectionPanel, "Preview Note").ActiveSelf);
            Assert.Equal(m.IsPreviewing, MenuWorld.Find(m.GunSelectionPanel, "Gun Name").GetComponent<Engine.Interface.Label>()!.text.StartsWith(ShowcaseCaption.PreviewPrefix, StringComparison.Ordinal));
            if (m.IsPreviewing) Assert.False(m.BuyBtn.ActiveSelf || m.NextBtn.ActiveSelf || m.Lock.ActiveSelf);
        }
        Assert.Equal(after.Split('|'), seen);
    }

    /// <summary>
    /// A negative price is the dangerous case: 100 coins exceed -500, and subtracting it would
    /// raise them to 600. The disabled button is one barrier, and calling BuyGun directly shows
    /// that the handler refuses too.
    /// </summary>
    [Fact]
    public void Nothing_is_sold_at_a_price_of_0_or_less()
    {
        using var world = OpenShop(p => p.SetInt("TotalCoins", 100));
        var m = world.Menu;
        world.Press(m.GunSelectionPanel, "Next");
        foreach (var price in new[] { 0, -500 })
        {
            m.Price = price;
            world.Host.Step();
            Assert.False(m.BuyBtn.GetComponent<Engine.Interface.Button>()!.interactable);
            m.BuyGun();
            Assert.Equal((100, 0), (world.Coins, world.Prefs.GetInt("Gun1")));
        }
    }

    [Fact]
    public void Any_other_step_changes_nothing()
    {
        using var world = OpenShop();
        var m = world.Menu;
        // Starts from gun 1, not from an end, so a wrong step in either direction would show.
        // "next" in lower case is not accepted as "Next".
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
        // Set after "Next", because choosing a gun sets the price itself. At 800 the two rows fall
        // exactly on the limit and one coin short of it.
        m.Price = 800;
        Assert.Equal((true, true, false), (m.Lock.ActiveSelf, m.BuyBtn.ActiveSelf, m.NextBtn.ActiveSelf));

        world.Press(m.GunSelectionPanel, "BuyBtn");
        m.BuyGun(); // pressed once more, whether or not the button takes presses

        Assert.Equal(left, world.Coins);
        Assert.Equal(bought ? 1 : 0, world.Prefs.GetInt("Gun1"));
        // A refused purchase must leave no key at all, which GetInt alone could not tell from a
        // stored 0.
        Assert.Equal(bought, world.Prefs.HasKey("Gun1"));
        world.Host.Step();
        Assert.Equal((!bought, !bought, bought), (m.Lock.ActiveSelf, m.BuyBtn.ActiveSelf, m.NextBtn.ActiveSelf));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), m.GunSelectionCoin.text);
    }

    /// <summary>
    /// Gun 0 needs no key. For the others just the value 1 counts: 2, 0, -1 and a missing key all
    /// leave the gun locked.
    /// </summary>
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
        // Far more scrolling than the range holds, so the view must stop exactly at its narrow
        // limit of 30.
        for (var i = 0; i < 10; i++)
        {
            world.Host.Input.AddScroll(new System.Numerics.Vector2(0, 3));
            world.Host.Step();
        }
        Assert.Equal(30, camera.fieldOfView);

        // Moves on from the shop to the levels, which has to undo the zoom because the camera is
        // shared with the other panels.
        world.Menu.playMain();
        Assert.Equal(wide, camera.fieldOfView);
    }
}
