namespace Saurhunt.Game.menus;

// The gun shop: stepping through the showcase, buying, and what the gun on show looks like.
public partial class MenuMain
{
    const int PriceStep = 1000;
    static readonly string[] GunKeys = ["Gun1", "Gun2", "Gun3", "Gun4"];

    /// <summary>
    /// The showcase's step buttons. "Prev" and "Next" step one gun (not past either end) and move the
    /// price with it; "SelectGun" shows the next gun but keeps the shown index, selection and price.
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
                    Price -= PriceStep;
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
                    Price += PriceStep;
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

    /// <summary>Buys the gun on show when the coins suffice; too few coins change nothing.</summary>
    public void BuyGun()
    {
        var coins = Prefs.GetInt(CoinsKey);
        if (coins < Price) return;
        Prefs.SetInt(CoinsKey, coins - Price);
        if (GunActive is >= 1 and <= 4) Prefs.SetInt(GunKeys[GunActive - 1], 1);
    }

    /// <summary>Gun 0 is always owned; guns 1 to 4 when their key holds exactly 1.</summary>
    bool IsOwned(int gun) => gun == 0 || gun is >= 1 and <= 4 && Prefs.GetInt(GunKeys[gun - 1]) == 1;

    void ShowOwnership()
    {
        var owned = IsOwned(GunActive);
        Lock.SetActive(!owned);
        NextBtn.SetActive(owned);
        BuyBtn.SetActive(!owned);
    }
}
