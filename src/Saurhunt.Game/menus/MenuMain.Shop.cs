namespace Saurhunt.Game.menus;

// The gun shop: stepping through the showcase, buying, and what the gun on show looks like.
public partial class MenuMain
{
    const int PriceStep = 1000;
    static readonly string[] GunKeys = ["Gun1", "Gun2", "Gun3", "Gun4"];

    // The designer's price, the one that goes with gun 0; read when the menu starts.
    int startingPrice;

    /// <summary>Gun k costs the starting price and 1000 a step, however the showcase got there.</summary>
    int PriceOf(int gun) => startingPrice + PriceStep * gun;

    /// <summary>
    /// The showcase's step buttons. "Prev" and "Next" step one gun from the one showing (not past either
    /// end) and choose it, with its price; "SelectGun" shows the next gun as a preview and keeps the
    /// choice and its price.
    /// </summary>
    public void GunSelectBtn(string Pid)
    {
        switch (Pid)
        {
            case "Prev":
                for (var i = Guns.Length - 1; i >= 1; i--)
                {
                    if (!Guns[i].ActiveSelf) continue;
                    Guns[i].SetActive(false);
                    Guns[i - 1].SetActive(true);
                    GunActive = i - 1;
                    SelectedGun = i - 1;
                    Price = PriceOf(i - 1);
                    return;
                }
                break;
            case "Next":
                for (var i = 0; i < Guns.Length - 1; i++)
                {
                    if (!Guns[i].ActiveSelf) continue;
                    Guns[i].SetActive(false);
                    Guns[i + 1].SetActive(true);
                    SelectedGun = i + 1;
                    GunActive = i + 1;
                    Price = PriceOf(i + 1);
                    return;
                }
                break;
            case "SelectGun":
                for (var i = 0; i < Guns.Length - 1; i++)
                {
                    if (!Guns[i].ActiveSelf) continue;
                    Guns[i].SetActive(false);
                    Guns[i + 1].SetActive(true);
                    return;
                }
                break;
        }
    }

    /// <summary>
    /// Buys the gun on show when the coins suffice; too few coins change nothing. Nothing is sold at a
    /// price of 0 or less, nor a gun already owned, nor while a preview shows another gun than the one chosen.
    /// </summary>
    public void BuyGun()
    {
        var coins = Prefs.GetInt(CoinsKey);
        if (Price <= 0 || coins < Price || IsPreviewing || IsOwned(GunActive)) return;
        Prefs.SetInt(CoinsKey, coins - Price);
        if (GunActive is >= 1 and <= 4) Prefs.SetInt(GunKeys[GunActive - 1], 1);
    }

    /// <summary>Gun 0 is always owned; guns 1 to 4 when their key holds exactly 1.</summary>
    bool IsOwned(int gun) => gun == 0 || gun is >= 1 and <= 4 && Prefs.GetInt(GunKeys[gun - 1]) == 1;

    /// <summary>The showcase shows another gun than the one chosen (after "SelectGun"): nothing there is for sale or to play with.</summary>
    public bool IsPreviewing => GunActive >= 0 && GunActive < Guns.Length && !Guns[GunActive].ActiveSelf;

    // While a preview is up, neither buying nor going on is offered: both would be about another gun.
    void ShowOwnership()
    {
        var owned = IsOwned(GunActive);
        var choosing = !IsPreviewing;
        Lock.SetActive(!owned && choosing);
        NextBtn.SetActive(owned && choosing);
        BuyBtn.SetActive(!owned && choosing);
    }
}
