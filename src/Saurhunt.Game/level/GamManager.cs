using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.ads;
using Saurhunt.Game.menus;
using Saurhunt.Game.player;

namespace Saurhunt.Game.level;

/// <summary>
/// The manager of the level being played in "GamePlay": picks the level the menu chose, sets it up,
/// runs its countdown, readouts and extra wave, decides once whether it is completed or failed, pays
/// and shows the result, and offers the level's commands to the scene's controls.
/// </summary>
/// <remarks>
/// A level choice outside 1 to 10, a missing level root or a level without its "playerPos" marker is
/// not played: a warning names the level and the menu scene is loaded instead.
/// </remarks>
public class GamManager : Component
{
    const int MenuScene = 1, GamePlayScene = 2;
    const string GamePlayName = "GamePlay";
    const string Coins = "TotalCoins";
    const int LevelReward = 500;

    static readonly string[] Prompts =
    [
        nameof(Ins_1), nameof(Ins_2), nameof(Ins_3), nameof(Ins_4), nameof(Ins_5),
        nameof(Ins_6), nameof(Ins_7), nameof(Ins_8), nameof(Ins_9), nameof(Ins_10),
    ];

    public SceneObject? levelsParent;
    public SceneObject? level;
    public static bool isNext;
    int DinoToKill;
    bool isLevelComplete;
    bool isLevelFailed;
    bool CallOnce;

    /// <summary>The level has been won or lost; its result panel is shown, or about to be.</summary>
    public bool Decided => CallOnce;
    public SceneObject? dino_1;
    public SceneObject? pos1_dino1;
    public SceneObject? dino_2;
    public SceneObject? pos2_dino2;
    public SceneObject? dino_3;
    public SceneObject? pos3_dino3;
    public SceneObject? dino_4;
    public SceneObject? pos4_dino4;
    public SceneObject? dino_5;
    public SceneObject? pos5_dino5;
    public SceneObject? dino_6;
    public SceneObject? pos6_dino6;
    public SceneObject? dino_7;
    public SceneObject? pos7_dino7;
    public SceneObject? dino_8;
    public SceneObject? pos8_dino8;
    public static GamManager? instance;
    public SceneObject? bloodEffect;
    public SceneObject? completePanel;
    public SceneObject? FailPanel;
    public SceneObject? Pusepanal;
    public SceneObject? DinoContPanal;
    bool genrate;
    bool dino;
    public SceneObject? playerPos;
    public SceneObject? Player;
    public SceneObject? SwitchGunPanal;
    public static bool changeGun;
    public SceneObject? Move;
    public SceneObject? Run;
    public SceneObject?[] InstractionPanel = [];
    public SceneObject? sunLight;
    public Label? DinoCount;
    public Label? CompleteKill;
    public Label? FailedKill;
    public Label? pauseKill;
    int cReward = 500;
    int fReward = 0;
    public Label? CompleteReward;
    public Label? FailReward;
    public Label? PauseReward;
    public Label? CompleteCash;
    public Label? FailedCash;
    public Label? PauseCash;
    public SceneObject? Rain_13;
    public SceneObject? Rain_14;
    public SceneObject? Rain_20;
    public float timer = 100;
    public Label? timeText;
    public SceneObject? showTimer;
    public static bool mode2Next;
    public static bool mode2;
    bool timeHandler;
    public SceneObject? fpsPlayer;
    bool gamePause;
    public SceneObject? crossHair;

    // Set when the chosen level cannot be played; the menu is on its way.
    bool abandoned;

    static bool Sniper => MenuMain.newmode;

    /// <summary>The level is held before its start, as when paused, while a briefing card is up.</summary>
    public bool held;

    /// <summary>The child of <see cref="level"/> the menu's choice activates (may lie outside 0 to 19 if the choice is out of range).</summary>
    public static int LevelIndex => LevelTable.RootIndex(Sniper, LevelNumber);

    // The menu's choice in the chosen set.
    static int LevelNumber => Sniper ? MenuMain.SniperModeCurrentLevel : MenuMain.currentLevel;

    // Level setup ----------------------------------------------------------------------------

    protected override void OnCreate()
    {
        var number = LevelNumber;
        if (number is < 1 or > 10)
        {
            Abandon($"there is no {LevelName(number)}");
            return;
        }
        var index = LevelIndex;
        if (level == null || index >= level.Transform.ChildCount)
        {
            Abandon($"the scene has no root for {LevelName(number)}");
            return;
        }
        levelsParent = level.Transform.GetChild(index).SceneObject;
        levelsParent.SetActive(true);
    }

    protected override void OnStart()
    {
        if (abandoned) return;
        AdsManager.Instance?.hideBigBanner();
        Runtime.Screen.SleepTimeout = Screen.NeverSleep;
        timeHandler = true;
        Rain_13!.SetActive(false);
        Rain_14!.SetActive(false);
        Rain_20!.SetActive(false);
        Move!.SetActive(true);
        Run!.SetActive(true);
        DinoContPanal!.SetActive(true);

        if (Sniper)
        {
            var n = MenuMain.SniperModeCurrentLevel;
            if (n is >= 1 and <= 10)
            {
                var (kills, sun, rain) = LevelTable.Sniper(n);
                DinoToKill = kills;
                showTimer!.SetActive(true);
                sunLight!.SetActive(sun);
                switch (rain)
                {
                    case 13: Rain_13.SetActive(true); break;
                    case 14: Rain_14.SetActive(true); break;
                    case 20: Rain_20.SetActive(true); break;
                }
                Schedule(Prompts[n - 1], 2f);
                if (n <= InstractionPanel.Length && InstractionPanel[n - 1] is { } prompt) UiSystem.Of(Runtime).Prepare(prompt);
                Move.SetActive(false);
                Run.SetActive(false);
            }
        }
        else
        {
            var n = MenuMain.currentLevel;
            if (n is >= 1 and <= 10)
            {
                var (kills, sunOff) = LevelTable.Normal(n);
                DinoToKill = kills;
                if (sunOff) sunLight!.SetActive(false);
            }
            PrepareExtraWave(n);
        }

        Readout.Prepare(DinoToKill, KillsSeparator, DinoToKill);
        var coins = Runtime.Prefs.GetInt(Coins);
        Readout.Prepare(coins);
        Readout.Prepare(coins > int.MaxValue - LevelReward ? int.MaxValue : coins + LevelReward); // the store saturates too
        // The result's calls come once a level, in frames that should make nothing: found now.
        PrepareCalls(nameof(Panals), nameof(FailPanal), nameof(CompleteAds), nameof(FailedAds), nameof(BloodFalse));
        instance = this;
        mode2Next = false;
        mode2 = false;
        isNext = false;
        // Sniper mode plays its own rifle whatever the shop holds, so it gets no advice to change gun.
        if (!Sniper && MenuMain.currentLevel is 3 or 6 or 8 && MenuMain.SelectedGun == 0) Schedule(nameof(ChangeGunPanel), 3f);
        SwitchGunPanal!.SetActive(false);
        CallOnce = false;
        isLevelComplete = false;
        isLevelFailed = false;
        changeGun = false;
        completePanel!.SetActive(false);
        FailPanel!.SetActive(false);
        Pusepanal!.SetActive(false);

        playerPos = FindWithTag("playerPos");
        if (playerPos == null)
        {
            Abandon($"{LevelName(Sniper ? MenuMain.SniperModeCurrentLevel : MenuMain.currentLevel)} has no \"playerPos\" marker");
            return;
        }
        Player!.Transform.Position = playerPos.Transform.Position;
        gamePause = false;
    }

    void Abandon(string reason)
    {
        abandoned = true;
        Log.Warning($"The level cannot be played: {reason}. Back to the menu.");
        CancelScheduled();
        Scenes.Load(MenuScene);
    }

    const string KillsSeparator = " / ";

    static string LevelName(int number) => $"{(Sniper ? "sniper" : "normal")} level {number}";

    // Level progress and results ---------------------------------------------------------------

    protected override void OnFrame()
    {
        if (abandoned) return;
        reserve?.MakeNext(Runtime);
        Clock.TimeScale = gamePause || held ? 0 : 1;
        if (!timeHandler) timer -= Clock.DeltaTime;

        var health = PlayerHealth.instance!;
        var counter = health.counter;
        Readout.Show(timeText!, MathF.Max(0, timer), "0"); // the last frame's overshoot is not shown as "-0" or "-1"
        Readout.Show(CompleteReward!, cReward);
        Readout.Show(PauseReward!, cReward);
        Readout.Show(FailReward!, fReward);
        var prefs = Runtime.Prefs;
        Readout.Show(CompleteCash!, prefs.GetInt(Coins));
        Readout.Show(FailedCash!, prefs.GetInt(Coins));
        Readout.Show(PauseCash!, prefs.GetInt(Coins));
        Readout.Show(DinoCount!, counter, KillsSeparator, DinoToKill);
        Readout.Show(CompleteKill!, counter);
        Readout.Show(FailedKill!, counter);
        Readout.Show(pauseKill!, counter);

        // Kills can land several in one frame (a blast, two biters side by side), so both the wave and the
        // completion go by reaching their number, not by meeting it exactly.
        if (!genrate && !Sniper && counter >= 2) StartExtraWave(MenuMain.currentLevel);

        if (counter >= DinoToKill && !CallOnce && !isLevelFailed)
        {
            isLevelFailed = true;
            CallOnce = true;
            isNext = true;
            prefs.AddInt(Coins, LevelReward);
            RecordProgress();
            Schedule(nameof(Panals), 1.5f);
        }
        if (health.die >= 1 && !CallOnce && !isLevelComplete) Failed();
        if (!(timer > 0) && !CallOnce && !isLevelComplete) Failed();
    }

    /// <summary>
    /// The set's progress counts levels won: at least this level's number, whichever way the player
    /// leaves it, and never lowered by replaying an earlier one.
    /// </summary>
    void RecordProgress()
    {
        var key = Sniper ? MenuMain.SniperLevelsKey : MenuMain.LevelsKey;
        var number = Sniper ? MenuMain.SniperModeCurrentLevel : MenuMain.currentLevel;
        var prefs = Runtime.Prefs;
        if (number > prefs.GetInt(key)) prefs.SetInt(key, number);
    }

    void Failed()
    {
        isLevelFailed = true;
        CallOnce = true;
        fpsPlayer!.SetActive(false);
        Schedule(nameof(FailPanal), 1.5f);
    }

    /// <summary>The delayed method of a normal level's extra wave and its delay; none for a level without one.</summary>
    static (string? Method, float Seconds) WaveOf(int levelNumber) => levelNumber switch
    {
        3 => (nameof(dinolevel3), 5f),
        2 => (nameof(dinolevel2), 5f),
        10 => (nameof(dinolevel10), 15f),
        9 => (nameof(dinolevel9), 5f),
        _ => (null, 0),
    };

    void StartExtraWave(int levelNumber)
    {
        var (delayedPart, seconds) = WaveOf(levelNumber);
        if (delayedPart == null) return;
        SpawnFirstPart(levelNumber);
        genrate = true;
        dino = true;
        Schedule(delayedPart, seconds);
    }

    void SpawnFirstPart(int levelNumber)
    {
        switch (levelNumber)
        {
            case 3:
                Spawn(dino_4, pos4_dino4);
                Spawn(dino_1, pos1_dino1);
                break;
            case 2:
            case 10:
                SpawnThree();
                break;
            case 9:
                SpawnFourOneTwo();
                break;
        }
    }

    void SpawnSecondPart(int levelNumber)
    {
        switch (levelNumber)
        {
            case 3:
                Spawn(dino_2, pos2_dino2);
                Spawn(dino_7, pos7_dino7);
                Spawn(dino_8, pos8_dino8);
                break;
            case 2:
            case 10:
                SpawnThree();
                break;
            case 9:
                SpawnFourOneTwo();
                break;
        }
    }

    // The wave's creatures are copied in the level's first frames, so the frames they appear in have no
    // copying to do. Set while the wave's spawns are gone through once to plan those copies.
    WaveReserve? reserve;
    bool reserving;

    /// <summary>The wave's creatures copied ahead and not yet brought in.</summary>
    internal int WaveCopiesReady => reserve?.Count ?? 0;

    void PrepareExtraWave(int levelNumber)
    {
        if (WaveOf(levelNumber).Method is not { } delayedPart) return;
        PrepareCalls(delayedPart);
        reserve = new WaveReserve();
        reserving = true;
        try
        {
            SpawnFirstPart(levelNumber);
            SpawnSecondPart(levelNumber);
        }
        finally { reserving = false; }
    }

    void SpawnThree()
    {
        Spawn(dino_3, pos3_dino3);
        Spawn(dino_5, pos5_dino5);
        Spawn(dino_6, pos6_dino6);
    }

    void SpawnFourOneTwo()
    {
        Spawn(dino_4, pos4_dino4);
        Spawn(dino_1, pos1_dino1);
        Spawn(dino_2, pos2_dino2);
    }

    void Spawn(SceneObject? template, SceneObject? marker)
    {
        if (reserving)
        {
            reserve!.Plan(template);
            return;
        }
        // A wave due after the player has fallen would find no one to hunt: its creatures' start steps
        // look for the switched-off player and fault every frame behind the fail panel.
        if (fpsPlayer is { ActiveSelf: false }) return;
        var at = marker!.Transform;
        if (reserve?.Take(template!) is not { } copy)
        {
            Instantiate(template!, at.Position, at.Rotation);
            return;
        }
        copy.Transform.LocalPosition = at.Position;
        copy.Transform.LocalRotation = at.Rotation;
        Runtime.Add(copy);
    }

    void dinolevel2() => SecondPart(2);
    void dinolevel3() => SecondPart(3);
    void dinolevel9() => SecondPart(9);
    void dinolevel10() => SecondPart(10);

    void SecondPart(int levelNumber)
    {
        if (!dino) return;
        SpawnSecondPart(levelNumber);
        dino = false;
    }

    void Panals()
    {
        AdsManager.Instance?.showBigBanner();
        crossHair!.SetActive(false);
        Schedule(nameof(CompleteAds), 1.5f);
        completePanel!.SetActive(true);
        DinoContPanal!.SetActive(false);
        // While the panel is up, the level "Next" loads is made ready to draw, as the loading panel does.
        if (Engine.Rendering.GpuAhead.Active && NextLevelIndex is { } next) scenes.gameplay.GamePlayScene.PrepareDrawing(Log, next, release: true);
    }

    /// <summary>The level root "Next" loads, none after the last level of a set.</summary>
    static int? NextLevelIndex => LevelNumber is >= 1 and <= 9 ? LevelIndex + 1 : null;

    void CompleteAds() => InterstitialStep();

    void FailPanal()
    {
        crossHair!.SetActive(false);
        AdsManager.Instance?.showBigBanner();
        Schedule(nameof(FailedAds), 1.5f);
        FailPanel!.SetActive(true);
        DinoContPanal!.SetActive(false);
    }

    void FailedAds() => InterstitialStep();

    void InterstitialStep()
    {
        var prefs = Runtime.Prefs;
        var n = prefs.GetInt("Ads") + 1;
        prefs.SetInt("Ads", n);
        if (n is 1 or 2 or 3) AdsManager.Instance?.ShowInterstitail();
        if (n == 3) prefs.SetInt("Ads", 0);
    }

    // The ways out of a level -------------------------------------------------------------------

    public void next()
    {
        var n = LevelNumber;
        if (n == 10)
        {
            MenuMain.islastlevel = true;
            Scenes.Load(MenuScene);
        }
        else if (n <= 9)
        {
            if (Sniper) MenuMain.SniperModeCurrentLevel = n + 1;
            else MenuMain.currentLevel = n + 1;
            Scenes.Load(GamePlayScene);
        }
        AdsManager.Instance?.hideBigBanner();
    }

    public void Restart() => Scenes.Load(GamePlayName);

    public void Home()
    {
        FailPanel!.SetActive(false);
        completePanel!.SetActive(false);
        levelsParent!.SetActive(true);
        Scenes.Load(MenuScene);
        AdsManager.Instance?.hideBigBanner();
    }

    public void Reward() => AdsManager.Instance?.ShowRewardedQuilletADS();

    // Level commands and timed prompts -----------------------------------------------------------

    public void Puse()
    {
        crossHair!.SetActive(false);
        Pusepanal!.SetActive(true); // its cover takes the gun's crosshair bars with the crosshair
        DinoContPanal!.SetActive(false);
        gamePause = true;
        var ads = AdsManager.Instance;
        ads?.showBigBanner();
        ads?.ShowQuilletADS();
        Clock.TimeScale = 0;
    }

    public void Resume()
    {
        gamePause = false;
        crossHair!.SetActive(true);
        Pusepanal!.SetActive(false);
        DinoContPanal!.SetActive(true);
        Clock.TimeScale = held ? 0 : 1; // back to the briefing, if the hunt has not begun
        AdsManager.Instance?.hideBigBanner();
    }

    void PauseAds() { }

    public void BloodTrue()
    {
        bloodEffect!.SetActive(true);
        // Switch-offs due at the same moment are one: a creature biting through a pause would otherwise
        // pile up one a frame until the game resumes.
        if (IsScheduled(nameof(BloodFalse)) && bloodFalseAskedAt == Clock.TimePrecise) return;
        bloodFalseAskedAt = Clock.TimePrecise;
        Schedule(nameof(BloodFalse), 2f);
    }

    double bloodFalseAskedAt = double.NaN;

    public void BloodFalse() => bloodEffect!.SetActive(false);

    public void RateUs()
    {
        var address = Runtime.Settings.GetString(GameSettings.StoreAddress);
        if (address.Length == 0)
        {
            Log.Info($"No store page to rate the game on: the setting \"{GameSettings.StoreAddress}\" is empty.");
            return;
        }
        Runtime.Services.OpenAddress(address);
    }

    public void GameAdvertisement() { }

    /// <summary>The pause panel's "More games": the publisher's page, as in the menu.</summary>
    public void more() => MenuLinks.Open(Runtime, MenuLinks.PublisherAddress);

    void ChangeGunPanel() => SwitchGunPanal!.SetActive(true);

    public void GunNotice() => SwitchGunPanal!.SetActive(false);

    public void WeaponSelection()
    {
        changeGun = true;
        Scenes.Load(MenuScene);
    }

    public void GameStart()
    {
        timeHandler = false;
        var panels = InstractionPanel;
        for (var i = 0; i < 5 && i < panels.Length; i++)
            if (panels[i] is { ActiveSelf: true } p)
            {
                p.SetActive(false);
                break;
            }
        for (var i = 5; i < 10 && i < panels.Length; i++)
            if (panels[i] is { ActiveSelf: true } p)
            {
                p.SetActive(false);
                break;
            }
    }

    void Ins_1() => Prompt(0);
    void Ins_2() => Prompt(1);
    void Ins_3() => Prompt(2);
    void Ins_4() => Prompt(3);
    void Ins_5() => Prompt(4);
    void Ins_6() => Prompt(5);
    void Ins_7() => Prompt(6);
    void Ins_8() => Prompt(7);
    void Ins_9() => Prompt(8);
    void Ins_10() => Prompt(9);

    void Prompt(int entry) => InstractionPanel[entry]!.SetActive(true);
}
