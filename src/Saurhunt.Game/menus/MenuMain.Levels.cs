using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.ads;

namespace Saurhunt.Game.menus;

// The two level selections: unlocking, three pages each, and starting the level chosen.
public partial class MenuMain
{
    const string GamePlayScene = "GamePlay";
    const float LoadDelay = 0.5f;

    /// <summary>Button i can be pressed once the mode's counter has reached i, so the first is always open.</summary>
    void Unlock(Button[] buttons, string key)
    {
        if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
        for (var i = 0; i < buttons.Length; i++) buttons[i].interactable = Prefs.GetInt(key) >= i;
    }

    static void ShowPage(SceneObject[] pages, int shown)
    {
        for (var i = 0; i < pages.Length; i++) pages[i].SetActive(i == shown);
    }

    /// <summary>A normal level button: its argument is the level number, 1 to 10.</summary>
    public void levelselection(int levelopen)
    {
        newmode = false;
        currentLevel = levelopen;
        num = levelopen;
        Loading();
        Schedule(nameof(LoadNewScene), LoadDelay);
    }

    /// <summary>A sniper level button: its argument is the level number, 1 to 10.</summary>
    public void Sniperlevelselection(int levelopen_1)
    {
        newmode = true;
        SniperModeCurrentLevel = levelopen_1;
        num_1 = levelopen_1;
        Loading();
        Schedule(nameof(LoadNewScene), LoadDelay);
    }

    /// <summary>The mode selection's sniper button: straight to the sniper levels, without the gun shop.</summary>
    public void SniperModeLevels()
    {
        ModesSelection.SetActive(false);
        SniperModeLevelSelction.SetActive(true);
    }

    public void Forword() => a = a == 2 ? 0 : a + 1;

    public void Backword() => a = a == 0 ? 2 : a - 1;

    public void SniperModeFroword() => b = b == 2 ? 0 : b + 1;

    public void SniperModeBackword() => b = b == 0 ? 2 : b - 1;

    public void LevelBack()
    {
        LevelSelectionPanel.SetActive(false);
        GunSelectionPanel.SetActive(true);
        selectGuns.SetActive(true);
        gunBg.SetActive(true);
    }

    public void SniperBack()
    {
        SniperModeLevelSelction.SetActive(false);
        ModesSelection.SetActive(true);
    }

    /// <summary>
    /// Puts the loading panel up in place of every other panel and asks for an interstitial while
    /// "GamePlay" is on its way, so the ad shows over the loading panel.
    /// </summary>
    public void Loading()
    {
        mainPanel.SetActive(false);
        LevelSelectionPanel.SetActive(false);
        GunSelectionPanel.SetActive(false);
        SniperModeLevelSelction.SetActive(false);
        loadingPanel.SetActive(true);
        scenes.gameplay.GamePlayScene.PrepareDrawing(Log);
        AdsManager.Instance?.ShowInterstitail();
    }

    const float AdWaitStep = 0.25f, MostWaitForAd = 3f, DrawingWaitStep = 0.05f, MostWaitForDrawing = 3f;
    float waitedForAd, waitedForDrawing;

    /// <summary>
    /// Loads "GamePlay". An interstitial still loading holds the loading panel up a little longer; one
    /// that has not come by then, or whose load brought nothing, is given up, so it never pops up in
    /// the level over the player's aim. So does the level's drawing while it is still being prepared
    /// and uploaded, for a few seconds at most.
    /// </summary>
    public void LoadNewScene()
    {
        var ads = AdsManager.Instance;
        if (ads is { InterstitialOnItsWay: true } && waitedForAd < MostWaitForAd)
        {
            waitedForAd += AdWaitStep;
            Schedule(nameof(LoadNewScene), AdWaitStep);
            return;
        }
        if (!scenes.gameplay.GamePlayScene.DrawingReady && waitedForDrawing < MostWaitForDrawing)
        {
            waitedForDrawing += DrawingWaitStep;
            Schedule(nameof(LoadNewScene), DrawingWaitStep);
            return;
        }
        ads?.HideAdmobInterstitial();
        Scenes.Load(GamePlayScene);
    }
}
