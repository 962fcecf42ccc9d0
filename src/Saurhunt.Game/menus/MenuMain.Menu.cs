using System.Globalization;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.ads;
using Saurhunt.Game.level;

namespace Saurhunt.Game.menus;

/// <summary>
/// The menu scene: one panel at a time (main, mode selection, the two level selections, the gun shop
/// with its showcase, settings, quit confirmation, loading), six coin readouts, the sound and music
/// switches, the link and reward buttons, and the hand-over of the chosen mode, level and gun to
/// "GamePlay". Every public operation but <see cref="Loading"/> and <see cref="LoadNewScene"/> is a
/// button handler.
/// </summary>
/// <remarks>
/// Panels are plain objects switched on and off; the one that is on is the current one, and
/// <see cref="playMain"/> and <see cref="Back()"/> find it by testing in a fixed order.
/// </remarks>
public partial class MenuMain
{
    internal const string CoinsKey = "TotalCoins";
    internal const string SoundsKey = SoundSwitch.Key;
    internal const string AdsKey = "Ads";
    internal const string LevelsKey = "LevelsCompleted";
    internal const string SniperLevelsKey = "Sniper_M_LevelsCompleted";
    const int FirstRunCoins = 800;

    /// <summary>The running menu component; nothing reads it.</summary>
    public static MenuMain? instance;
    /// <summary>Cleared before the first frame; nothing reads it.</summary>
    public static bool Dinogen;

    public SceneObject mainPanel = null!;
    public SceneObject ModesSelection = null!;
    public SceneObject LevelSelectionPanel = null!;
    public SceneObject SniperModeLevelSelction = null!;
    public SceneObject GunSelectionPanel = null!;
    public SceneObject SettingsPanel = null!;
    public SceneObject loadingPanel = null!;
    public SceneObject Bg = null!;
    public SceneObject gunBg = null!;
    public SceneObject selectGuns = null!;
    /// <summary>Shown with the main panel; only the first two are switched.</summary>
    public SceneObject[] PlayerChar = [];
    float num;
    float num_1;
    public Button[] LevelsButton = [];
    public Button[] SniperLevelButton = [];
    /// <summary>The showcase guns in shop order, at most five; exactly one is on.</summary>
    public SceneObject[] Guns = [];
    public Sprite? SoundOn;
    public Sprite? SoundOff;
    public Sprite? MusicON;
    public Sprite? MusicOff;
    /// <summary>Carries the image that shows the sound state.</summary>
    public SceneObject SoundBtn = null!;
    public SceneObject? MusicBtn;
    public SceneObject On = null!;
    public SceneObject Off = null!;
    public SceneObject musOn = null!;
    public SceneObject musOff = null!;
    /// <summary>The component's own audio source, found before the first frame.</summary>
    public AudioSource? musicMute;
    public SceneObject Lock = null!;
    public SceneObject NextBtn = null!;
    public SceneObject BuyBtn = null!;
    /// <summary>Shop index of the gun whose price and ownership are shown.</summary>
    public int GunActive;
    /// <summary>The price shown; the designer's value is the one that goes with gun 0, and each step moves it by 1000.</summary>
    public int Price;
    public SceneObject QuitPanal = null!;
    public Label pricegun = null!;
    public Label Coins = null!;
    public Label startMenuCoins = null!;
    /// <summary>Shown on the main panel when the data folder cannot be written.</summary>
    public Label? SavingNotice;
    public Label ModesCoin = null!;
    public Label SniperLevelCoin = null!;
    public Label FreeModeCoin = null!;
    public Label GunSelectionCoin = null!;
    /// <summary>The three pages of the normal level selection.</summary>
    public SceneObject[] panelsArray = [];
    /// <summary>The three pages of the sniper level selection.</summary>
    public SceneObject[] SniperModeLevelsPanel = [];
    public Button? SniperMode;
    public SceneObject? lockButton;
    bool toggle;
    int a;
    int b;

    // Texts are made only when the value they show changes, so a steady frame builds no strings.
    int shownCoins = int.MinValue, shownPrice = int.MinValue;
    string coinsText = "", priceText = "";

    PreferenceStore Prefs => Runtime.Prefs;

    protected override void OnStart()
    {
        var wasLastLevel = islastlevel;
        islastlevel = false;
        AdsManager.Instance?.hideBigBanner();
        // A level may have left the cursor captured for looking; the menu is worked with the pointer.
        Runtime.Screen.CursorVisible = true;
        Runtime.Screen.CursorLocked = false;
        if (!Prefs.HasKey(CoinsKey)) Prefs.SetInt(CoinsKey, FirstRunCoins);
        b = 0;
        a = 0;
        musicMute = GetComponent<AudioSource>();
        QuitPanal.SetActive(false);
        SettingsPanel.SetActive(false);
        SavingNotice?.SceneObject.SetActive(Prefs.IsReadOnly);
        instance = this;
        SelectedGun = 0;
        Clock.TimeScale = 1;
        GunActive = 0;
        startingPrice = Price;
        SetUpSoundButton();
        Unlock(LevelsButton, LevelsKey);
        Unlock(SniperLevelButton, SniperLevelsKey);
        for (var i = 0; i < Guns.Length; i++) Guns[i].SetActive(i == 0);
        Dinogen = false;
        // The level's "change gun" asks for the shop once: a later menu load (a finished reward video,
        // the home button) opens on the main panel again, as after the tenth level.
        var openShop = GamManager.changeGun;
        GamManager.changeGun = false;
        if (openShop)
        {
            mainPanel.SetActive(false);
            GunSelectionPanel.SetActive(true);
            selectGuns.SetActive(true);
            gunBg.SetActive(true);
        }
        else
        {
            mainPanel.SetActive(true);
            selectGuns.SetActive(false);
            gunBg.SetActive(false);
            GunSelectionPanel.SetActive(false);
        }
        loadingPanel.SetActive(false);
        if (wasLastLevel)
        {
            mainPanel.SetActive(false);
            ModesSelection.SetActive(true);
        }
        else
        {
            ModesSelection.SetActive(false);
            if (!openShop) mainPanel.SetActive(true);
        }
    }

    /// <summary>
    /// A first start stores 1 (sound on); a stored 0 stays off. The sound button, its markers and the music
    /// markers show the state in force, and the music switch's next press turns the music the other way.
    /// </summary>
    void SetUpSoundButton()
    {
        if (!Prefs.HasKey(SoundsKey)) Prefs.SetInt(SoundsKey, 1); // a first start: on, as the switch already is
        ShowSound(SoundSwitch.IsOn(Prefs));
        toggle = AudioSwitches.Music;
        ShowMusic(AudioSwitches.Music);
    }

    void ShowSound(bool on)
    {
        SoundBtn.GetComponent<Image>()!.sprite = on ? SoundOn : SoundOff;
        On.SetActive(on);
        Off.SetActive(!on);
    }

    void ShowMusic(bool on)
    {
        musOn.SetActive(on);
        musOff.SetActive(!on);
    }

    protected override void OnFrame()
    {
        ShowPage(panelsArray, a);
        ShowPage(SniperModeLevelsPanel, b);

        if (Price != shownPrice)
        {
            shownPrice = Price;
            priceText = Price.ToString(CultureInfo.InvariantCulture);
        }
        pricegun.text = priceText;

        var coins = Prefs.GetInt(CoinsKey);
        if (coins != shownCoins)
        {
            shownCoins = coins;
            coinsText = coins.ToString(CultureInfo.InvariantCulture);
        }
        Coins.text = coinsText;
        startMenuCoins.text = coinsText;
        ModesCoin.text = coinsText;
        SniperLevelCoin.text = coinsText;
        FreeModeCoin.text = coinsText;
        GunSelectionCoin.text = coinsText;

        ShowOwnership();
    }

    // Navigation --------------------------------------------------------------------------------

    /// <summary>One panel forward: main → mode selection → gun selection → level selection.</summary>
    public void playMain()
    {
        if (mainPanel.ActiveSelf)
        {
            ModesSelection.SetActive(true);
            mainPanel.SetActive(false);
            Bg.SetActive(false);
            selectGuns.SetActive(false);
            gunBg.SetActive(false);
            ShowPlayerChars(false);
        }
        else if (ModesSelection.ActiveSelf)
        {
            ModesSelection.SetActive(false);
            GunSelectionPanel.SetActive(true);
            selectGuns.SetActive(true);
            gunBg.SetActive(true);
        }
        else if (GunSelectionPanel.ActiveSelf)
        {
            GunSelectionPanel.SetActive(false);
            selectGuns.SetActive(false);
            gunBg.SetActive(false);
            LevelSelectionPanel.SetActive(true);
        }
    }

    /// <summary>One panel back, from whichever panel is showing.</summary>
    public void Back()
    {
        if (ModesSelection.ActiveSelf)
        {
            ModesSelection.SetActive(false);
            mainPanel.SetActive(true);
            Bg.SetActive(true);
            ShowPlayerChars(true);
        }
        else if (GunSelectionPanel.ActiveSelf)
        {
            GunSelectionPanel.SetActive(false);
            selectGuns.SetActive(false);
            gunBg.SetActive(false);
            ModesSelection.SetActive(true);
        }
        else if (SniperModeLevelSelction.ActiveSelf)
        {
            SniperModeLevelSelction.SetActive(false);
            ModesSelection.SetActive(true);
        }
        else if (LevelSelectionPanel.ActiveSelf)
        {
            LevelSelectionPanel.SetActive(false);
            GunSelectionPanel.SetActive(true);
            selectGuns.SetActive(true);
            gunBg.SetActive(true);
        }
        else if (SettingsPanel.ActiveSelf || QuitPanal.ActiveSelf)
        {
            AdsManager.Instance?.hideBigBanner();
            (SettingsPanel.ActiveSelf ? SettingsPanel : QuitPanal).SetActive(false);
            mainPanel.SetActive(true);
            Bg.SetActive(true);
            selectGuns.SetActive(false);
            gunBg.SetActive(false);
            ShowPlayerChars(true);
        }
    }

    /// <summary>Loads the scene of that name (the button's argument).</summary>
    public void Back(string Name) => Scenes.Load(Name);

    public void Settings()
    {
        var ads = AdsManager.Instance;
        ads?.showBigBanner();
        var n = Prefs.GetInt(AdsKey) + 1;
        Prefs.SetInt(AdsKey, n);
        if (n == 1) ads?.ShowInterstitail();
        if (n == 2)
        {
            ads?.showQuilletAdmob();
            Prefs.SetInt(AdsKey, 0);
        }
        SettingsPanel.SetActive(true);
        HideMainScreen();
    }

    public void Quit()
    {
        QuitPanal.SetActive(true);
        HideMainScreen();
        var ads = AdsManager.Instance;
        ads?.ShowInterstitail();
        ads?.showBigBanner();
        var n = Prefs.GetInt(AdsKey) + 1;
        Prefs.SetInt(AdsKey, n);
        if (n == 2) Prefs.SetInt(AdsKey, 0);
    }

    /// <summary>Ends the game; the host saves the preference store on the way out.</summary>
    public void YasQuit() => Runtime.Services.Quit();

    /// <summary>Back to the main panel; the banner that came with the question goes with it.</summary>
    public void NoQuit()
    {
        QuitPanal.SetActive(false);
        mainPanel.SetActive(true);
        AdsManager.Instance?.hideBigBanner();
    }

    void HideMainScreen()
    {
        mainPanel.SetActive(false);
        Bg.SetActive(false);
        selectGuns.SetActive(false);
        gunBg.SetActive(false);
        ShowPlayerChars(false);
    }

    void ShowPlayerChars(bool show)
    {
        PlayerChar[0].SetActive(show);
        PlayerChar[1].SetActive(show);
    }

    // Switches ----------------------------------------------------------------------------------

    /// <summary>Flips the stored sound state between 1 (on) and 0 (off) and the game's sound effects with it; any other value is left alone.</summary>
    public void SoundsFtn()
    {
        var state = Prefs.GetInt(SoundsKey);
        if (state == 0) Prefs.SetInt(SoundsKey, 1);
        else if (state == 1) Prefs.SetInt(SoundsKey, 0);
        else return;
        SoundSwitch.Apply(Prefs);
        ShowSound(SoundSwitch.IsOn(Prefs));
    }

    /// <summary>
    /// Switches the music (the menu's and a level's ambience) on or off, and nothing else. <c>toggle</c>
    /// starts at the state in force, so the first press turns it the other way. Nothing is stored; the
    /// switch outlives the menu.
    /// </summary>
    public void Music()
    {
        var was = toggle;
        toggle = !toggle;
        AudioSwitches.Music = !was;
        ShowMusic(!was);
    }

    /// <summary>The coin-paying video: a finished one pays 500 coins and reloads the menu.</summary>
    public void Reward() => AdsManager.Instance?.ShowRewardedQuilletADS();

    // Links -------------------------------------------------------------------------------------

    public void Rateus() => Open(GameSettings.StoreAddress);

    public void more() => Open(MenuLinks.PublisherAddress);

    public void Privacy() => Open(MenuLinks.PrivacyAddress);

    public void GameAdvertisement() => Open(MenuLinks.OtherGameAddress);

    public void TessaloonAdd() => Open(MenuLinks.TessaloonAddress);

    void Open(string setting) => MenuLinks.Open(Runtime, setting);
}
