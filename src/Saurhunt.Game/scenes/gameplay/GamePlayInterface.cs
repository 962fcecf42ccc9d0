/*
 * Builds the whole gameplay screen in code as one tree of scene objects under Canvas, all of it
 * inside the constructor. Each builder method makes one piece, stores the parts that change during
 * play in the public fields, and binds its buttons to methods of the given manager.
 * GamePlayScene.Build then copies most of those fields into the manager, while GamePlayPlayer
 * takes the health bar, the scope parts and the panels that free the cursor. The order of the
 * builder calls matters, because later pieces are drawn over earlier ones and the on-screen
 * controls hang under an object made by InPlay.
 */
using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// The gameplay screen: the in-play overlay (kill readout, health bar, pause button), the crosshair, the
/// countdown, the complete, fail and pause panels, the gun notice, the ten sniper prompts, the blood
/// effect, the scope view and the on-screen controls, which hide with the in-play overlay. Every button
/// calls an operation of the level manager.
/// </summary>
internal sealed class GamePlayInterface
{
    /// <summary>
    /// Made by the field initialiser, so it exists before the constructor body runs. It is not in a
    /// running scene until GamePlayScene.Build adds it to the runtime; the background preparation
    /// builds one and lets it go.
    /// </summary>
    public readonly SceneObject Canvas = new("Canvas");
    /// <summary>
    /// The null! fields here and below are filled by the builder methods during construction. A new
    /// builder that reads one must run after the method that sets it.
    /// </summary>
    public SceneObject DinoContPanal = null!, CrossHair = null!, ShowTimer = null!;
    public SceneObject CompletePanel = null!, FailPanel = null!, PausePanel = null!, SwitchGunPanal = null!;
    public SceneObject BloodEffect = null!, ScopeOverlay = null!;
    /// <summary>
    /// Indexed from zero while sniper levels count from one: Prompts[0] belongs to level 1 and
    /// Prompts[9] to level 10.
    /// </summary>
    public readonly SceneObject[] Prompts = new SceneObject[10];
    public Label DinoCount = null!, TimeText = null!;
    public Label CompleteKill = null!, CompleteReward = null!, CompleteCash = null!;
    public Label FailedKill = null!, FailReward = null!, FailedCash = null!;
    public Label PauseKill = null!, PauseReward = null!, PauseCash = null!;
    public Slider HealthBar = null!;
    public SceneObject Controls = null!;
    public SceneObject Move = null!, Run = null!, ScopeControl = null!;

    static readonly Color Gold = Color.Hex(0xF2C14E);
    static readonly Color Red = Color.Hex(0xA8322D);
    // Nearly opaque, as the menu's cards are, so nothing of the aim shows through a panel.
    static readonly Color Card = new(0.07f, 0.09f, 0.08f, 0.94f);

    /// <summary>
    /// The countdown, in seconds, is used only for the wording of the prompts; the running time is
    /// shown through TimeText. GamePlayScene.Build passes the manager's timer, and the preparation
    /// passes 0 because its screen is never shown.
    /// </summary>
    public GamePlayInterface(GamManager manager, float countdown)
    {
        Canvas.AddComponent<Canvas>();
        // The full-screen effects come first so that they lie beneath the crosshair, the readouts
        // and the panels.
        BloodEffect = Overlay("Blood Effect", GamePlayArt.BloodSplash, Color.White);
        BloodEffect.SetActive(false);
        ScopeOverlay = Scope();
        ScopeOverlay.SetActive(false);
        CrossHair = Crosshair();
        InPlay(manager);
        Countdown();
        GunNotice(manager);
        for (var i = 0; i < Prompts.Length; i++) Prompts[i] = Prompt(manager, i + 1, countdown);
        // After the notice and the prompts, so a pause or a result is drawn over whichever of them is up.
        Complete(manager);
        Failed(manager);
        Paused(manager);
        // Needs DinoContPanal, which InPlay has made by now; called before InPlay it would fail on
        // a null field.
        OnScreenControls();
    }

    SceneObject Overlay(string name, Sprite sprite, Color tint)
    {
        var o = Canvas.CreateChild(name);
        o.AddComponent<UiRect>().Fill();
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = tint;
        // The image covers the whole screen, so it is kept out of pointer hits; otherwise it could
        // take presses meant for the controls.
        image.raycastTarget = false;
        return o;
    }

    SceneObject Scope()
    {
        var o = Canvas.CreateChild("Scope Overlay");
        o.AddComponent<UiRect>().Fill();
        // A square of 720 units. The clear circle in the picture ends at 0.48 of its width from
        // the centre, about 346 units, and the picture itself paints the corners black.
        var view = Image.Create(o, "View", GamePlayArt.ScopeView, Anchor.Center, Vector2.Zero, new Vector2(720, 720));
        view.raycastTarget = false;
        // Black either side of the round view, however wide the window.
        for (var side = 0; side < 2; side++)
        {
            // Side 0 is anchored across the left half of the screen and side 1 across the right
            // half. Each is pinned to its outer edge by the pivot, and the size of -360 takes half
            // the view's width off that half. On a canvas 1280 wide each panel is 640 - 360 = 280,
            // so the left one covers 0 to 280 and the view 280 to 1000.
            var o2 = o.CreateChild(side == 0 ? "Left" : "Right");
            var rect = o2.AddComponent<UiRect>();
            rect.anchorMin = new Vector2(side * 0.5f, 0);
            rect.anchorMax = new Vector2(0.5f + side * 0.5f, 1);
            rect.pivot = new Vector2(side, 0.5f);
            rect.size = new Vector2(-360, 0);
            var black = o2.AddComponent<Image>();
            black.color = Color.Black;
            black.raycastTarget = false;
        }
        return o;
    }

    /// <summary>
    /// A direct child of the canvas, not of DinoContPanal, so hiding the in-play overlay leaves it
    /// as it is; it has to be switched by its own reference.
    /// </summary>
    SceneObject Crosshair()
    {
        var image = Image.Create(Canvas, "CrossHair", GamePlayArt.Crosshair, Anchor.Center, Vector2.Zero, new Vector2(44, 44));
        image.color = new Color(1, 1, 1, 0.85f);
        image.raycastTarget = false;
        return image.SceneObject;
    }

    void InPlay(GamManager manager)
    {
        // Fills the screen but has no picture of its own: it is a common parent, so one SetActive
        // hides the kills, health, pause button and touch controls together.
        DinoContPanal = Canvas.CreateChild("DinoContPanal");
        DinoContPanal.AddComponent<UiRect>().Fill();

        var kills = Panel.Create(DinoContPanal, "Kills", Anchor.Top, new Vector2(0, -14), new Vector2(200, 54));
        Label.Create(kills.SceneObject, "Caption", "KILLS", 16, Anchor.Left, new Vector2(16, 0), new Vector2(70, 40)).color = Gold;
        DinoCount = Label.Create(kills.SceneObject, "DinoCount", "0 / 0", 28, Anchor.Right, new Vector2(-16, 0), new Vector2(110, 44));
        DinoCount.alignment = TextAlign.MiddleRight;

        var health = Panel.Create(DinoContPanal, "Health", Anchor.TopLeft, new Vector2(16, -16), new Vector2(300, 46));
        Label.Create(health.SceneObject, "Caption", "HEALTH", 15, Anchor.Left, new Vector2(12, 0), new Vector2(70, 30)).color = Gold;
        HealthBar = Slider.Create(health.SceneObject, "HealthBar", 0, 100, 100, Anchor.Right, new Vector2(-12, 0), new Vector2(196, 18));
        // The bar only reports the player's health, so it must not be dragged or show a handle.
        HealthBar.interactable = false;
        HealthBar.showHandle = false;
        HealthBar.fillColor = Color.Hex(0xC23B30);

        Button.Create(DinoContPanal, "Pause", "II", Anchor.TopRight, new Vector2(-16, -16), new Vector2(64, 64), 28)
            .Bind(manager, nameof(GamManager.Puse));
    }

    void Countdown()
    {
        // Sits just below the kills panel, which starts at -14 and is 54 high, so ends at -68;
        // this leaves 8 units between them. It has its own switch, ShowTimer, and starts hidden.
        var panel = Panel.Create(Canvas, "showTimer", Anchor.Top, new Vector2(0, -76), new Vector2(150, 50));
        ShowTimer = panel.SceneObject;
        ShowTimer.SetActive(false);
        Label.Create(ShowTimer, "Caption", "TIME", 14, Anchor.Left, new Vector2(12, 0), new Vector2(50, 30)).color = Gold;
        TimeText = Label.Create(ShowTimer, "timeText", "100", 28, Anchor.Right, new Vector2(-14, 0), new Vector2(80, 40));
        TimeText.alignment = TextAlign.MiddleRight;
    }

    /// <summary>
    /// The common frame of the complete, fail and pause panels, returned hidden so that the caller
    /// can add rows and buttons before it is ever shown.
    /// </summary>
    static Panel ResultPanel(SceneObject canvas, string name, string title, Color accent)
    {
        var panel = Panel.Create(canvas, name, Anchor.Center, Vector2.Zero, new Vector2(620, 430));
        panel.color = Card;
        panel.SceneObject.SetActive(false);
        panel.SceneObject.AddComponent<CoversReadouts>();
        var heading = Label.Create(panel.SceneObject, "Title", title, 40, Anchor.Top, new Vector2(0, -22), new Vector2(580, 60));
        heading.font = Font.Bold;
        heading.color = accent;
        return panel;
    }

    /// <summary>The kills, reward and coins that the result and pause panels show, in that order.</summary>
    static (Label Kills, Label Reward, Label Coins) Rows(Panel panel, string reward) =>
        (Row(panel, 0, "Kills", "0"), Row(panel, 1, "Reward", reward), Row(panel, 2, "Coins", "0"));

    static Label Row(Panel panel, int row, string caption, string value)
    {
        // Rows start 100 below the panel's top and step by 52: -100, -152, -204. At 44 high they
        // stay 8 apart, and the last ends at -248, clear of the upper button line, whose top is at
        // -280 in the 430 high panel.
        var y = -100 - row * 52;
        var o = panel.SceneObject;
        var name = Label.Create(o, caption, caption, 24, Anchor.Top, new Vector2(-90, y), new Vector2(220, 44));
        name.alignment = TextAlign.MiddleLeft;
        name.color = new Color(0.85f, 0.85f, 0.8f);
        var shown = Label.Create(o, caption + " Value", value, 28, Anchor.Top, new Vector2(120, y), new Vector2(180, 44));
        shown.alignment = TextAlign.MiddleRight;
        shown.font = Font.Bold;
        return shown;
    }

    static Button Action(Panel panel, string name, string text, int column, int columns, int line, Component? target = null, string? method = null)
    {
        const float width = 136, gap = 12;
        // Centres the row on the panel. With four columns the offsets are -222, -74, 74 and 222,
        // with three -148, 0 and 148. Four buttons take 580 of the panel's 620 units, so a fifth
        // would not fit at this width.
        var x = (column - (columns - 1) / 2f) * (width + gap);
        var button = Button.Create(panel.SceneObject, name, text, Anchor.Bottom, new Vector2(x, 28 + line * 66), new Vector2(width, 56), 21);
        if (target != null && method != null) button.Bind(target, method);
        return button;
    }

    void Complete(GamManager manager)
    {
        var panel = ResultPanel(Canvas, "completePanel", "LEVEL COMPLETE", Gold);
        CompletePanel = panel.SceneObject;
        (CompleteKill, CompleteReward, CompleteCash) = Rows(panel, "500");
        WaysOut(panel, manager);
        Action(panel, "Next", "Next", 3, 4, 0, manager, nameof(GamManager.next)).color = Color.Hex(0x3C8C3F);
    }

    /// <summary>The ways out that both result panels offer, in their first three places.</summary>
    static void WaysOut(Panel panel, GamManager manager)
    {
        // Laid out as three of four columns, which leaves column 3 free for the caller's own
        // button: Next on the complete panel, Reward on the fail panel.
        Action(panel, "Home", "Home", 0, 4, 0, manager, nameof(GamManager.Home));
        Action(panel, "Restart", "Restart", 1, 4, 0, manager, nameof(GamManager.Restart));
        Action(panel, "Change Gun", "Change gun", 2, 4, 0, manager, nameof(GamManager.WeaponSelection));
    }

    void Failed(GamManager manager)
    {
        var panel = ResultPanel(Canvas, "FailPanel", "LEVEL FAILED", Color.Hex(0xE0574C));
        FailPanel = panel.SceneObject;
        (FailedKill, FailReward, FailedCash) = Rows(panel, "0");
        WaysOut(panel, manager);
        Action(panel, "Reward", "+500 video", 3, 4, 0, manager, nameof(GamManager.Reward)).color = Color.Hex(0x8C6A1E);
    }

    void Paused(GamManager manager)
    {
        var panel = ResultPanel(Canvas, "Pusepanal", "PAUSED", Color.White);
        PausePanel = panel.SceneObject;
        (PauseKill, PauseReward, PauseCash) = Rows(panel, "500");
        // Seven buttons need two lines, so this panel does not use WaysOut: four stand on the
        // upper line, 1, and three on the lower, 0.
        Action(panel, "Home", "Home", 0, 4, 1, manager, nameof(GamManager.Home));
        Action(panel, "Restart", "Restart", 1, 4, 1, manager, nameof(GamManager.Restart));
        // Bound to a static method instead of the manager. The settings screen it opens is added
        // to the scene at the end of GamePlayScene.Build.
        Action(panel, "Settings", "Settings", 2, 4, 1).Bind(GameSettingsScreen.OpenInLoadedScene);
        var resume = Action(panel, "Resume", "Resume", 3, 4, 1, manager, nameof(GamManager.Resume));
        resume.color = Color.Hex(0x3C8C3F);
        resume.focusFirst = true;
        Action(panel, "Rate Us", "Rate us", 0, 3, 0, manager, nameof(GamManager.RateUs));
        Action(panel, "More Games", "More games", 1, 3, 0, manager, nameof(GamManager.more));
        Action(panel, "Change Gun", "Change gun", 2, 3, 0, manager, nameof(GamManager.WeaponSelection));
    }

    void GunNotice(GamManager manager)
    {
        var panel = Panel.Create(Canvas, "SwitchGunPanal", Anchor.Center, new Vector2(0, 40), new Vector2(560, 250));
        panel.color = Card;
        SwitchGunPanal = panel.SceneObject;
        SwitchGunPanal.SetActive(false);
        SwitchGunPanal.AddComponent<CoversReadouts>();
        var title = Label.Create(SwitchGunPanal, "Title", "NEED MORE POWER?", 30, Anchor.Top, new Vector2(0, -18), new Vector2(520, 48));
        title.font = Font.Bold;
        title.color = Gold;
        Label.Create(SwitchGunPanal, "Text", "The dinosaurs here are tough. A stronger gun from the shop makes this hunt easier.", 21,
            Anchor.Center, new Vector2(0, 10), new Vector2(500, 70));
        // Calls the manager's GunNotice, not the method of the same name here, which only builds
        // the panel.
        Button.Create(SwitchGunPanal, "Close", "Keep this gun", Anchor.Bottom, new Vector2(-95, 24), new Vector2(170, 54), 20)
            .Bind(manager, nameof(GamManager.GunNotice));
        Button.Create(SwitchGunPanal, "Change Gun", "Change gun", Anchor.Bottom, new Vector2(95, 24), new Vector2(170, 54), 20)
            .Bind(manager, nameof(GamManager.WeaponSelection));
    }

    SceneObject Prompt(GamManager manager, int level, float countdown)
    {
        // One panel is built for each level in advance, with its text fixed at that moment; a
        // countdown changed later would not show in it.
        var panel = Panel.Create(Canvas, $"InstractionPanel {level}", Anchor.Center, new Vector2(0, 20), new Vector2(600, 300));
        panel.color = Card;
        var o = panel.SceneObject;
        o.SetActive(false);
        o.AddComponent<CoversReadouts>();
        var title = Label.Create(o, "Title", $"SNIPER MISSION {level}", 34, Anchor.Top, new Vector2(0, -20), new Vector2(560, 54));
        title.font = Font.Bold;
        title.color = Gold;
        Label.Create(o, "Text", PromptText(level, countdown), 22, Anchor.Center, new Vector2(0, 14), new Vector2(540, 110)).wrap = true;
        Button.Create(o, "Start", "Start", Anchor.Bottom, new Vector2(0, 26), new Vector2(200, 60), 26)
            .Bind(manager, nameof(GamManager.GameStart)).color = Color.Hex(0x3C8C3F);
        return o;
    }

    static string PromptText(int level, float countdown)
    {
        // The wording follows the same level table entry as its number: 3 kills, no sun, some rain
        // and a countdown of 60 give "Hunt down 3 dinosaurs within 60 seconds. Night has fallen
        // and it is raining: watch the shadows."
        var (kills, sun, rain) = LevelTable.Sniper(level);
        var seconds = countdown.ToString("0", CultureInfo.InvariantCulture);
        var target = kills == 1 ? "the dinosaur" : $"{kills} dinosaurs";
        // Any rain amount other than 0 counts as rain. The last arm is left with sun and no rain,
        // the only case that gives the scope hint. Each text starts with a space because it is
        // joined straight onto the sentence before.
        var weather = (sun, rain != 0) switch
        {
            (false, true) => " Night has fallen and it is raining: watch the shadows.",
            (false, false) => " Night has fallen: watch the shadows.",
            (true, true) => " Rain cuts the view: wait for a clear shot.",
            _ => " Hold the right mouse button to look through the scope.",
        };
        return $"Hunt down {target} within {seconds} seconds.{weather}";
    }

    /// <summary>The walk stick, run button, look area and scope button; they go with the in-play overlay.</summary>
    void OnScreenControls()
    {
        Controls = DinoContPanal.CreateChild("Touch Controls");
        var stick = Controls.CreateChild("Move");
        var s = stick.AddComponent<TouchStick>();
        s.caption = "MOVE";
        Move = stick;

        var run = Controls.CreateChild("Run");
        var r = run.AddComponent<TouchButton>();
        r.buttonName = "Run";
        r.caption = "RUN";
        r.anchor = new Vector2(0, 0);
        r.offset = new Vector2(380, 120);
        r.size = new Vector2(110, 110);
        Run = run;

        Controls.CreateChild("Look").AddComponent<TouchLookArea>();

        var scope = Controls.CreateChild("Scope");
        var sc = scope.AddComponent<TouchButton>();
        sc.buttonName = "Fire2";
        sc.caption = "SCOPE";
        sc.offset = new Vector2(-300, 140);
        sc.size = new Vector2(110, 110);
        // Hidden at first. GamePlayPlayer hands this object to the sniper rifle's Scope as its
        // control, since no other gun is given a scope.
        scope.SetActive(false);
        ScopeControl = scope;
    }
}
