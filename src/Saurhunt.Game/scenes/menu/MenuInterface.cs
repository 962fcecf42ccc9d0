/*
 * Builds the whole menu in one go: the constructor makes the canvas's panels one after another and
 * stores the panels, labels and buttons that change later in the fields of the MenuMain. Buttons
 * are bound to that component by handler name, so after construction it does the switching between
 * panels, while small components added here keep captions, dots and locks up to date. Only the
 * main panel starts active. Order matters, since what is created later on the canvas lies over
 * what came before: the shared coin readout follows the panels and the loading screen comes last.
 */
using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes.boot;

namespace Saurhunt.Game.scenes.menu;

/// <summary>
/// The menu's panels, one canvas for all of them, filled into the <see cref="MenuMain"/> it is given and
/// with every button bound to that component's handlers. The showcase's centre is left free of anything
/// that catches the pointer, so a drag there turns the gun.
/// </summary>
internal sealed class MenuInterface
{
    /// <summary>How the ten levels of each mode share the three pages.</summary>
    static readonly int[] PageSizes = [4, 3, 3];

    static readonly Color Gold = Color.Hex(0xF2C14E);
    static readonly Color Cream = Color.Hex(0xFFF1D6);
    /// <summary>
    /// Go colours the buttons that carry on or stay and the ON marker; Stop colours the quitting
    /// buttons and the OFF marker.
    /// </summary>
    static readonly Color Go = Color.Hex(0x3C8C3F);
    static readonly Color Stop = Color.Hex(0xA8322D);
    static readonly Color Wood = Color.Hex(0x9A6E1E);
    /// <summary>
    /// Hunt and Sniper tell the two modes apart: each colours its mode's card and all of that
    /// mode's level buttons.
    /// </summary>
    static readonly Color Hunt = Color.Hex(0x2F6B3A);
    static readonly Color Sniper = Color.Hex(0x2D5677);
    static readonly Color Badge = Color.Hex(0x141D18);
    static readonly Color Muted = new(0.85f, 0.85f, 0.8f);

    /// <summary>
    /// Root of every panel. The initialiser runs before the constructor's body, so the building
    /// methods can hang their panels on it straight away.
    /// </summary>
    public readonly SceneObject Canvas = new("Canvas");
    readonly MenuMain menu;
    readonly string version;

    /// <param name="version">the game's version, shown in a corner of the main panel; none when empty</param>
    public MenuInterface(MenuMain menu, SceneObject[] guns, string version = "")
    {
        // Both fields must be set before the first building method, since Main already binds to
        // the menu and reads the version.
        this.menu = menu;
        this.version = version;
        Canvas.AddComponent<Canvas>();
        Main();
        Modes();
        // Both level panels come from one method; the out arguments write its pages, buttons and
        // coin label straight into the MenuMain's fields. Handler names go through nameof, so a
        // renamed handler breaks the build here and not a button at run time.
        menu.LevelSelectionPanel = Levels("LevelSelectionPanel", "NORMAL HUNT", nameof(MenuMain.LevelBack), nameof(MenuMain.Backword), nameof(MenuMain.Forword),
            nameof(MenuMain.levelselection), Hunt, out menu.panelsArray, out menu.LevelsButton, out menu.FreeModeCoin, NormalCaption);
        // The handler passed as the choice also tells the level cards that they belong to the
        // sniper mode.
        menu.SniperModeLevelSelction = Levels("SniperModeLevelSelction", "SNIPER MISSIONS", nameof(MenuMain.SniperBack), nameof(MenuMain.SniperModeBackword), nameof(MenuMain.SniperModeFroword),
            nameof(MenuMain.Sniperlevelselection), Sniper, out menu.SniperModeLevelsPanel, out menu.SniperLevelButton, out menu.SniperLevelCoin, SniperCaption);
        Shop(guns);
        Settings();
        Quit();
        // Over every panel, exactly where each panel shows its own readout, so the balance stays in view
        // on the settings and quit screens too; only the loading screen covers it.
        menu.startMenuCoins = CoinBadge(Canvas, "Wallet");
        // Must stay the last thing built, or the wallet or a panel would show over the loading
        // screen.
        LoadingScreen();
    }

    // Panels ------------------------------------------------------------------------------------

    void Main()
    {
        // The one panel that is not switched off as it is built, so the menu opens on it.
        var panel = menu.mainPanel = Screen("mainPanel");
        var title = Label.Create(panel, "Title", "SAURHUNT", 92, Anchor.Top, new Vector2(0, -44), new Vector2(900, 110));
        title.font = Font.Bold;
        title.color = Cream;
        title.shadow = true;
        var tagline = Label.Create(panel, "Tagline", "HUNT  OR  BE  HUNTED", 22, Anchor.Top, new Vector2(0, -150), new Vector2(600, 30));
        tagline.color = Gold;
        tagline.shadow = true;
        // Nothing in this class hides the notice; the label is handed to the MenuMain, which can.
        var notice = menu.SavingNotice = Label.Create(panel, "Saving Notice", "The data folder cannot be written: progress in this game will not be saved.", 18,
            Anchor.Bottom, new Vector2(0, 24), new Vector2(900, 28));
        notice.color = Gold;
        notice.shadow = true;

        var play = Button.Create(panel, "Play", "", Anchor.Center, new Vector2(0, 0), new Vector2(320, 80));
        play.color = Go;
        play.focusFirst = true;
        // The hunt card and the shop's Continue button call this same handler, also without an
        // argument, so a change to what it does reaches all three.
        play.Bind(menu, nameof(MenuMain.playMain));
        Image.Create(play.SceneObject, "Icon", Icons.Play, Anchor.Left, new Vector2(44, 0), new Vector2(44, 44));
        Caption(play.SceneObject, "PLAY", 36, new Vector2(18, 0), new Vector2(200, 60), bold: true);

        var reward = Button.Create(panel, "Reward", "", Anchor.Center, new Vector2(0, -80), new Vector2(320, 60));
        reward.color = Wood;
        reward.Bind(menu, nameof(MenuMain.Reward));
        Image.Create(reward.SceneObject, "Coin", Icons.Coin, Anchor.Left, new Vector2(20, 0), new Vector2(36, 36));
        // The amount is only text and is not passed to the handler, so it has to be kept in step
        // with what Reward pays.
        Caption(reward.SceneObject, "+500 COINS  ·  VIDEO", 20, new Vector2(20, 0), new Vector2(250, 44));

        // Two buttons 156 wide at -82 and 82 leave a gap of 8 and together span 320, the width of
        // the buttons above them.
        Button.Create(panel, "Settings", "SETTINGS", Anchor.Center, new Vector2(-82, -150), new Vector2(156, 56), 20)
            .Bind(menu, nameof(MenuMain.Settings));
        var quit = Button.Create(panel, "Quit", "QUIT", Anchor.Center, new Vector2(82, -150), new Vector2(156, 56), 20);
        quit.color = Stop;
        quit.Bind(menu, nameof(MenuMain.Quit));

        menu.Coins = CoinBadge(panel, "Coins");

        // An empty version makes no label at all.
        if (version.Length > 0)
        {
            var shown = Label.Create(panel, "Version", "v" + version, 16, Anchor.BottomRight, new Vector2(-18, 12), new Vector2(240, 24));
            shown.alignment = TextAlign.LowerRight;
            shown.color = Muted;
            shown.shadow = true;
        }
    }

    void Modes()
    {
        var panel = menu.ModesSelection = Screen("ModesSelection");
        panel.SetActive(false);
        Dim(panel, 0.4f);
        TopBar(panel, "CHOOSE YOUR HUNT", nameof(MenuMain.Back));
        menu.ModesCoin = CoinBadge(panel, "ModesCoin");

        // Cards 390 wide at -215 and 215 leave 40 between them. This one is not kept in the
        // MenuMain; the sniper card is, through what Bind returns.
        ModeCard(panel, "Hunt", "HUNT", "Ten levels across the valley.\nChoose your gun in the shop first.", "10 LEVELS", Hunt, -215)
            .Bind(menu, nameof(MenuMain.playMain));
        menu.SniperMode = ModeCard(panel, "SniperMode", "SNIPER", "Ten missions against the clock,\nin rain and at night. Sniper rifle.", "10 MISSIONS", Sniper, 215)
            .Bind(menu, nameof(MenuMain.SniperModeLevels));
    }

    /// <summary>
    /// Returns the card unbound, so the caller chooses the handler. Everything on it is a child of
    /// the button and placed against the button's own edges.
    /// </summary>
    static Button ModeCard(SceneObject panel, string name, string title, string text, string footer, Color colour, float x)
    {
        var card = Button.Create(panel, name, "", Anchor.Center, new Vector2(x, -30), new Vector2(390, 320));
        card.color = colour;
        var o = card.SceneObject;
        var heading = Label.Create(o, "Title", title, 52, Anchor.Top, new Vector2(0, -34), new Vector2(340, 70));
        heading.font = Font.Bold;
        heading.color = Cream;
        var rule = Image.Create(o, "Rule", Icons.White, Anchor.Top, new Vector2(0, -114), new Vector2(80, 4));
        rule.color = Gold;
        // Decoration laid over a button must not catch the pointer, or it would take the press
        // meant for the button.
        rule.raycastTarget = false;
        Label.Create(o, "Text", text, 20, Anchor.Center, new Vector2(0, -20), new Vector2(350, 80)).color = Muted;
        var foot = Label.Create(o, "Footer", footer, 18, Anchor.Bottom, new Vector2(0, 30), new Vector2(300, 30));
        foot.color = Gold;
        foot.font = Font.Bold;
        return card;
    }

    /// <summary>
    /// One mode's level choice: three pages of cards, arrows, page dots and a top bar. The handlers
    /// come in as names, and caption turns a level number into the goal line of its card. It is
    /// called once per level while the panel is built, so the text does not follow later changes.
    /// </summary>
    SceneObject Levels(string name, string title, string back, string previous, string next, string choose, Color colour,
        out SceneObject[] pages, out Button[] buttons, out Label coins, Func<int, string> caption)
    {
        var panel = Screen(name);
        panel.SetActive(false);
        Dim(panel, 0.4f);
        var bar = TopBar(panel, title, back);
        // Straight back to the main panel: the menu scene loaded afresh.
        IconButton(bar, "Home", MenuArt.Home, Anchor.Left, new Vector2(96, 0), new Vector2(60, 60)).Bind(menu, nameof(MenuMain.Back), MenuScene.Name);
        coins = CoinBadge(panel, name + " Coins");

        pages = new SceneObject[PageSizes.Length];
        // Must equal the sum of PageSizes (4 + 3 + 3): a larger sum would run past the array's
        // end, a smaller one would leave null entries for the MenuMain.
        buttons = new Button[10];
        const float width = 196, height = 236, gap = 26;
        var level = 1;
        for (var p = 0; p < pages.Length; p++)
        {
            var page = pages[p] = Fill(panel, $"Page {p + 1}");
            // Just the first page starts visible; the arrows' handlers change that later.
            page.SetActive(p == 0);
            // level is not reset between pages, so the first page holds levels 1 to 4, the second
            // 5 to 7 and the third 8 to 10.
            for (var i = 0; i < PageSizes[p]; i++, level++)
            {
                // Centres the row whatever its length. The step is 222, so four cards stand at
                // -333, -111, 111 and 333 and three at -222, 0 and 222; dividing by 2f keeps the
                // half step that four cards need.
                var x = (i - (PageSizes[p] - 1) / 2f) * (width + gap);
                // Levels count from 1 and the array from 0.
                buttons[level - 1] = LevelCard(page, level, colour, caption(level), new Vector2(x, -6), new Vector2(width, height), choose);
            }
        }

        Arrow(panel, "Previous", MenuArt.ChevronLeft, Anchor.Left, new Vector2(56, -6)).Bind(menu, previous);
        Arrow(panel, "Next", MenuArt.ChevronRight, Anchor.Right, new Vector2(-56, -6)).Bind(menu, next);

        var dots = Fill(panel, "Page Dots");
        var images = new Image[pages.Length];
        for (var i = 0; i < images.Length; i++)
        {
            // Subtracting 1 centres exactly three dots, at -28, 0 and 28; another number of pages
            // needs another offset.
            images[i] = Image.Create(dots, $"Dot {i + 1}", Icons.Circle, Anchor.Bottom, new Vector2((i - 1) * 28, 112), new Vector2(14, 14));
            images[i].raycastTarget = false;
        }
        // Shares the very array of pages that the MenuMain gets and reads from it which page is
        // active, so a handler that turns the page need not touch the dots.
        dots.AddComponent(new PageDots { pages = pages, dots = images });

        var hint = Label.Create(panel, "Hint", "Complete a level and press Next on its result screen to open the one after it.", 18,
            Anchor.Bottom, new Vector2(0, 56), new Vector2(900, 30));
        hint.color = Muted;
        hint.shadow = true;
        return panel;
    }

    /// <summary>
    /// One level's button with its picture, number, name and goal. The level number is bound as the
    /// handler's argument, so all cards of a mode share one handler.
    /// </summary>
    Button LevelCard(SceneObject page, int level, Color colour, string caption, Vector2 at, Vector2 size, string choose)
    {
        var button = Button.Create(page, $"Level {level}", "", Anchor.Center, at, size);
        button.color = colour;
        button.disabledColor = new Color(0.42f, 0.45f, 0.43f, 0.9f);
        button.Bind(menu, choose, level);
        var o = button.SceneObject;
        // The level's place, and its name under it.
        var sniper = choose == nameof(MenuMain.Sniperlevelselection);
        // The mode is read off the handler's name: cards bound to Sniperlevelselection take the
        // sniper pictures and names, any others those of the hunt.
        var picture = Image.Create(o, "Picture", gameplay.LevelPictures.Of(sniper, level), Anchor.Top, new Vector2(0, -10),
            new Vector2(gameplay.LevelPictures.Width, gameplay.LevelPictures.Height));
        picture.raycastTarget = false;
        var heading = Label.Create(o, "Caption", "LEVEL", 18, Anchor.Top, new Vector2(-34, -118), new Vector2(80, 40));
        heading.color = Gold;
        heading.font = Font.Bold;
        var number = Label.Create(o, "Number", level.ToString(CultureInfo.InvariantCulture), 40, Anchor.Top, new Vector2(32, -114), new Vector2(60, 46));
        number.font = Font.Bold;
        number.color = Cream;
        Label.Create(o, "Name", gameplay.LevelNames.Of(sniper, level), 17, Anchor.Top, new Vector2(0, -160), new Vector2(188, 28)).color = Cream;
        // In the corner, so the number of a level still to be won stays in view.
        var padlock = Image.Create(o, "Lock", Icons.Lock, Anchor.TopRight, new Vector2(-12, -12), new Vector2(40, 40));
        padlock.raycastTarget = false;
        // Hidden at first; LockedLook sets it anew in each late frame.
        padlock.SceneObject.SetActive(false);
        Label.Create(o, "Goal", caption, 17, Anchor.Bottom, new Vector2(0, 22), new Vector2(180, 28)).color = Muted;
        // Whoever locks or opens a level only has to set the button's interactable; the padlock
        // follows. No unlocked object is given, so the number stays visible on a locked card too.
        o.AddComponent(new LockedLook { button = button, locked = padlock.SceneObject });
        return button;
    }

    /// <summary>
    /// Words for a hunt level from its row in LevelTable: 3 kills with the sun off give "3
    /// dinosaurs · night", a single kill by day "1 dinosaur".
    /// </summary>
    static string NormalCaption(int level)
    {
        var (kills, sunOff) = LevelTable.Normal(level);
        var what = kills == 1 ? "1 dinosaur" : $"{kills} dinosaurs";
        return sunOff ? $"{what} · night" : what;
    }

    /// <summary>
    /// The sniper counterpart. Mind that the table's flag has the opposite sense here: sun is true
    /// by day, while the hunt's sunOff is true at night. Rain is a number, and anything but 0
    /// counts as rain.
    /// </summary>
    static string SniperCaption(int level)
    {
        var (kills, sun, rain) = LevelTable.Sniper(level);
        var what = kills == 1 ? "1 target" : $"{kills} targets";
        // For example, one kill with sun false and rain 0 gives "1 target · night"; a dry day
        // falls to the last case and adds nothing.
        var weather = (sun, rain != 0) switch
        {
            (false, true) => " · night, rain",
            (false, false) => " · night",
            (true, true) => " · rain",
            _ => "",
        };
        return what + weather;
    }

    /// <summary>
    /// The gun shop, laid over the showcase. It has no Dim, unlike the other hidden panels with a
    /// top bar, so the gun behind stays clear and can be dragged.
    /// </summary>
    void Shop(SceneObject[] guns)
    {
        var panel = menu.GunSelectionPanel = Screen("GunSelectionPanel");
        panel.SetActive(false);
        TopBar(panel, "GUN SHOP", nameof(MenuMain.Back));
        menu.GunSelectionCoin = CoinBadge(panel, "GunSelectionCoin");

        // Left empty here: ShowcaseCaption writes the name of whichever gun is active.
        var name = Label.Create(panel, "Gun Name", "", 38, Anchor.Top, new Vector2(0, -104), new Vector2(700, 52));
        name.font = Font.Bold;
        name.color = Cream;
        name.shadow = true;
        // The note, the buy button and the continue button all stand at the same spot, 62 above
        // the bottom edge, so only one of them may be visible at a time.
        var note = Panel.Create(panel, "Preview Note", Anchor.Bottom, new Vector2(0, 62), new Vector2(620, 74));
        note.color = Badge;
        note.raycastTarget = false;
        Caption(note.SceneObject, "Only a look: press Prev or Next to choose a gun.", 22, Vector2.Zero, new Vector2(600, 40)).color = Gold;
        // Starts hidden; ShowcaseCaption shows it for as long as the menu reports a preview.
        note.SceneObject.SetActive(false);
        // guns and names are matched by index, so both must keep the same order. A gun beyond the
        // end of the names leaves the label as it was.
        panel.AddComponent(new ShowcaseCaption { guns = guns, names = art.guns.GunModels.Names, label = name, menu = menu, previewNote = note.SceneObject });
        var help = Label.Create(panel, "Help", "Drag to turn it  ·  mouse wheel to zoom", 17, Anchor.Top, new Vector2(0, -148), new Vector2(600, 26));
        help.color = Muted;
        help.shadow = true;

        // One handler serves three buttons and tells them apart by the text passed: "Prev", "Next"
        // or "SelectGun". A change to a word here has to be made in the handler as well.
        Arrow(panel, "Prev", MenuArt.ChevronLeft, Anchor.Left, new Vector2(60, 10)).Bind(menu, nameof(MenuMain.GunSelectBtn), "Prev");
        Arrow(panel, "Next", MenuArt.ChevronRight, Anchor.Right, new Vector2(-60, 10)).Bind(menu, nameof(MenuMain.GunSelectBtn), "Next");
        // Shows the next gun while the choice and its price stay with the one before: a look ahead, marked as one.
        var peek = Button.Create(panel, "SelectGun", "PEEK NEXT", Anchor.Right, new Vector2(-44, -62), new Vector2(112, 38), 15);
        peek.color = new Color(0.2f, 0.24f, 0.22f, 0.9f);
        peek.Bind(menu, nameof(MenuMain.GunSelectBtn), "SelectGun");

        var locked = Panel.Create(panel, "Lock", Anchor.Bottom, new Vector2(0, 150), new Vector2(200, 46));
        locked.raycastTarget = false;
        Image.Create(locked.SceneObject, "Icon", Icons.Lock, Anchor.Left, new Vector2(16, 0), new Vector2(30, 30)).color = Gold;
        Caption(locked.SceneObject, "LOCKED", 22, new Vector2(20, 0), new Vector2(130, 36), bold: true).color = Gold;
        // The lock badge, BuyBtn and NextBtn are all left active inside the hidden panel; the
        // MenuMain holds them to show the ones that fit the gun.
        menu.Lock = locked.SceneObject;

        var buy = Button.Create(panel, "BuyBtn", "", Anchor.Bottom, new Vector2(0, 62), new Vector2(320, 74));
        buy.color = Wood;
        buy.disabledColor = new Color(0.5f, 0.5f, 0.5f, 0.95f);
        buy.Bind(menu, nameof(MenuMain.BuyGun));
        var b = buy.SceneObject;
        var word = Label.Create(b, "Buy", "BUY", 30, Anchor.Left, new Vector2(28, 0), new Vector2(90, 50));
        word.font = Font.Bold;
        word.alignment = TextAlign.MiddleLeft;
        Image.Create(b, "Coin", Icons.Coin, Anchor.Right, new Vector2(-170, 0), new Vector2(36, 36));
        // Aligned to the right in a box 140 wide, so a longer price grows leftwards, towards the
        // coin. The text is empty until the menu fills it in.
        menu.pricegun = Label.Create(b, "pricegun", "", 30, Anchor.Right, new Vector2(-24, 0), new Vector2(140, 50));
        menu.pricegun.font = Font.Bold;
        menu.pricegun.alignment = TextAlign.MiddleRight;
        // Sets the button's interactable in every late frame from price and balance, so a value
        // set elsewhere does not last. A price of 0 or less also disables it.
        b.AddComponent(new AffordableLook { button = buy, menu = menu });
        menu.BuyBtn = b;

        var next = Button.Create(panel, "NextBtn", "", Anchor.Bottom, new Vector2(0, 62), new Vector2(320, 74));
        next.focusFirst = true;
        next.color = Go;
        next.Bind(menu, nameof(MenuMain.playMain));
        Caption(next.SceneObject, "CONTINUE", 30, new Vector2(-14, 0), new Vector2(220, 50), bold: true);
        Image.Create(next.SceneObject, "Icon", Icons.Play, Anchor.Right, new Vector2(-26, 0), new Vector2(34, 34));
        menu.NextBtn = next.SceneObject;
    }

    /// <summary>
    /// Builds the settings panel. Despite the shared name it is not the handler: MenuMain.Settings
    /// is what the main panel's button calls, and the same goes for Quit.
    /// </summary>
    void Settings()
    {
        var panel = menu.SettingsPanel = Screen("SettingsPanel");
        panel.SetActive(false);
        Dim(panel, 0.55f);
        var card = Card(panel, new Vector2(0, -14), new Vector2(620, 600));
        var title = Label.Create(card, "Title", "SETTINGS", 36, Anchor.Top, new Vector2(0, -22), new Vector2(400, 50));
        title.font = Font.Bold;
        title.color = Gold;

        // The menu's start shows the state in force on both switches.
        Switch(card, "Sound", "SOUND", -88, nameof(MenuMain.SoundsFtn), Icons.SoundOn, out menu.SoundBtn, out menu.On, out menu.Off);
        // The two switches hand over different objects: SoundBtn receives the icon inside the
        // button, MusicBtn the whole button, which is why the icon is discarded here.
        var music = Switch(card, "Music", "MUSIC", -178, nameof(MenuMain.Music), MenuArt.MusicOn, out _, out menu.musOn, out menu.musOff);
        menu.MusicBtn = music.SceneObject;

        var links = Label.Create(card, "Links", "MORE", 18, Anchor.Top, new Vector2(0, -274), new Vector2(300, 28));
        links.color = Gold;
        links.font = Font.Bold;
        (string Name, string Text, string Handler)[] pages =
        [
            ("Rate Us", "Rate us", nameof(MenuMain.Rateus)),
            ("More Games", "More games", nameof(MenuMain.more)),
            ("Privacy", "Privacy policy", nameof(MenuMain.Privacy)),
            ("Raptor Rally", "Raptor Rally", nameof(MenuMain.GameAdvertisement)),
            ("Tessaloon", "Tessaloon", nameof(MenuMain.TessaloonAdd)),
        ];
        // Lays the links out two to a row, with the fifth alone in the middle of the third row.
        // Rows start at -310 and are 60 apart.
        for (var i = 0; i < pages.Length; i++)
        {
            // The first four stand at -136 or 136, by the parity of i. The 4 fits a list of five:
            // a sixth entry would also get x 0 and row 2, and land on the fifth.
            var column = i < 4 ? i % 2 : 0.5f;
            var row = i / 2;
            var x = i < 4 ? (column - 0.5f) * 272 : 0;
            var link = Button.Create(card, pages[i].Name, pages[i].Text, Anchor.Top, new Vector2(x, -310 - row * 60), new Vector2(256, 50), 19);
            link.color = new Color(0.22f, 0.3f, 0.26f);
            link.Bind(menu, pages[i].Handler);
        }

        var back = Button.Create(card, "Back", "BACK", Anchor.Bottom, new Vector2(-120, 26), new Vector2(220, 56), 22);
        back.color = Go;
        back.Bind(menu, nameof(MenuMain.Back));
        // Beside what the panel always had: the desktop's own settings.
        Button.Create(card, "Game Settings", "GAME SETTINGS", Anchor.Bottom, new Vector2(120, 26), new Vector2(220, 56), 20)
            .Bind(GameSettingsScreen.OpenInLoadedScene);
    }

    /// <summary>A setting's row: its name, a square button with an icon, and "ON" and "OFF" markers beside it.</summary>
    Button Switch(SceneObject card, string name, string text, float y, string handler, Sprite icon, out SceneObject iconObject, out SceneObject on, out SceneObject off)
    {
        // Caption, button and markers share the row's y, measured down from the card's top edge,
        // so moving a row means changing one number in the call.
        var caption = Label.Create(card, name + " Caption", text, 24, Anchor.Top, new Vector2(-170, y), new Vector2(160, 76));
        caption.alignment = TextAlign.MiddleLeft;
        caption.font = Font.Bold;
        var button = Button.Create(card, name + " Button", "", Anchor.Top, new Vector2(20, y), new Vector2(76, 76));
        button.color = new Color(0.22f, 0.3f, 0.26f);
        button.Bind(menu, handler);
        iconObject = Image.Create(button.SceneObject, "Icon", icon, Anchor.Center, Vector2.Zero, new Vector2(50, 50)).SceneObject;
        // Both markers take the same place, so one must be hidden; they are both active when this
        // returns. The extra 18 centres a marker 40 high on the button's 76.
        on = Marker(card, name + " On", "ON", Go, new Vector2(140, y - 18));
        off = Marker(card, name + " Off", "OFF", Stop, new Vector2(140, y - 18));
        return button;
    }

    /// <summary>
    /// A coloured label that only shows a state; it does not catch the pointer, so it cannot be
    /// pressed.
    /// </summary>
    static SceneObject Marker(SceneObject card, string name, string text, Color colour, Vector2 at)
    {
        var pill = Panel.Create(card, name, Anchor.Top, at, new Vector2(96, 40));
        pill.color = colour;
        pill.raycastTarget = false;
        var label = Label.Create(pill.SceneObject, "Text", text, 20, Anchor.Center, Vector2.Zero, new Vector2(90, 36));
        label.font = Font.Bold;
        return pill.SceneObject;
    }

    /// <summary>
    /// Builds the question asked before leaving; the two buttons answer it through YasQuit and
    /// NoQuit.
    /// </summary>
    void Quit()
    {
        var panel = menu.QuitPanal = Screen("QuitPanal");
        panel.SetActive(false);
        Dim(panel, 0.55f);
        var card = Card(panel, Vector2.Zero, new Vector2(560, 300));
        var title = Label.Create(card, "Title", "LEAVE THE HUNT?", 36, Anchor.Top, new Vector2(0, -34), new Vector2(500, 54));
        title.font = Font.Bold;
        title.color = Gold;
        Label.Create(card, "Text", "Your coins, guns and progress are kept.", 20, Anchor.Center, new Vector2(0, 10), new Vector2(500, 40)).color = Muted;
        var yes = Button.Create(card, "Yes", "YES, QUIT", Anchor.Bottom, new Vector2(-120, 36), new Vector2(210, 60), 22);
        yes.color = Stop;
        yes.Bind(menu, nameof(MenuMain.YasQuit));
        var no = Button.Create(card, "No", "NO, STAY", Anchor.Bottom, new Vector2(120, 36), new Vector2(210, 60), 22);
        no.color = Go;
        no.Bind(menu, nameof(MenuMain.NoQuit));
    }

    void LoadingScreen()
    {
        var panel = menu.loadingPanel = Fill(Canvas, "loadingPanel");
        panel.SetActive(false);
        // Put on the panel itself and not on a child, so it lies behind the text and bar. Its
        // colour is opaque, unlike the Dim of other panels, and hides the menu entirely.
        var cover = panel.AddComponent<Image>();
        cover.sprite = Icons.White;
        cover.color = Color.Hex(0x0E1612);
        var title = Label.Create(panel, "Title", "LOADING", 50, Anchor.Center, new Vector2(0, 70), new Vector2(600, 70));
        title.font = Font.Bold;
        title.color = Cream;
        var which = Label.Create(panel, "Level", "", 26, Anchor.Center, new Vector2(0, 16), new Vector2(600, 40));
        which.color = Gold;
        // The caption is empty until LoadingCaption enters the world and reads the mode and level
        // from the MenuMain's static fields, so these must be set before that.
        panel.AddComponent(new LoadingCaption { label = which });
        var bar = Slider.Create(panel, "Progress", 0, 1, 0, Anchor.Center, new Vector2(0, -40), new Vector2(420, 12));
        // The slider serves as a progress bar only: no handle, and the player cannot move it.
        bar.interactable = false;
        bar.showHandle = false;
        bar.fillColor = Gold;
        // The bar gets a fixed time of half a second and no source of progress, so it does not
        // measure the real loading.
        panel.AddComponent(new FillOverTime { bar = bar, seconds = 0.5f });
        var tip = Label.Create(panel, "Tip", "Tip: hold the right mouse button to look through the sniper rifle's scope.", 18,
            Anchor.Bottom, new Vector2(0, 60), new Vector2(900, 30));
        tip.color = Muted;
    }

    // Pieces ------------------------------------------------------------------------------------

    /// <summary>A full-screen panel root: it catches nothing itself.</summary>
    SceneObject Screen(string name) => Fill(Canvas, name);

    /// <summary>
    /// A child stretched over its parent, with no image on it. Pages and dots use it too, so that
    /// their cards can be placed against the edges of the whole screen.
    /// </summary>
    static SceneObject Fill(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Fill();
        return o;
    }

    /// <summary>
    /// A dark sheet over the whole panel. Call it right after making the panel: children made later
    /// lie over it, whereas anything made earlier would be darkened as well.
    /// </summary>
    static void Dim(SceneObject panel, float alpha)
    {
        var o = panel.CreateChild("Dim");
        o.AddComponent<UiRect>().Fill();
        var shade = o.AddComponent<Image>();
        shade.sprite = Icons.White;
        shade.color = new Color(0.02f, 0.03f, 0.03f, alpha);
    }

    /// <summary>
    /// The bar with a title and a back button. The handler is a parameter because panels go back in
    /// different ways: LevelBack, SniperBack or plain Back. The bar is returned so that a caller
    /// can add to it, as the level panels do with Home.
    /// </summary>
    SceneObject TopBar(SceneObject panel, string title, string back)
    {
        var bar = panel.CreateChild("Top Bar");
        var rect = bar.AddComponent<UiRect>();
        // Anchored to both upper corners, so the width follows the parent and the 0 in the size
        // adds nothing to it; the pivot at the top lets the 84 hang down from the edge.
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        rect.size = new Vector2(0, 84);
        var shade = bar.AddComponent<Image>();
        shade.sprite = Icons.White;
        shade.color = new Color(0.03f, 0.05f, 0.04f, 0.6f);
        IconButton(bar, "Back", Icons.Back, Anchor.Left, new Vector2(24, 0), new Vector2(60, 60)).Bind(menu, back);
        var heading = Label.Create(bar, "Title", title, 32, Anchor.Center, Vector2.Zero, new Vector2(600, 50));
        heading.font = Font.Bold;
        heading.color = Cream;
        return bar;
    }

    /// <summary>
    /// A centred box for a dialogue. It returns the scene object, not the panel component, as the
    /// contents are created as its children.
    /// </summary>
    static SceneObject Card(SceneObject panel, Vector2 at, Vector2 size)
    {
        var card = Panel.Create(panel, "Card", Anchor.Center, at, size);
        card.color = new Color(0.07f, 0.09f, 0.08f, 0.94f);
        return card.SceneObject;
    }

    /// <summary>
    /// The icon takes 62 per cent of the button, so it scales with it: about 37 in a button of 60
    /// and 50 in an arrow of 80. The caller binds the handler.
    /// </summary>
    static Button IconButton(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var button = Button.Create(parent, name, "", anchor, offset, size);
        Image.Create(button.SceneObject, "Icon", icon, Anchor.Center, Vector2.Zero, size * 0.62f);
        return button;
    }

    static Button Arrow(SceneObject parent, string name, Sprite chevron, Vector2 anchor, Vector2 offset)
    {
        var button = IconButton(parent, name, chevron, anchor, offset, new Vector2(80, 80));
        button.color = new Color(0.12f, 0.16f, 0.14f, 0.85f);
        return button;
    }

    /// <summary>The balance: a coin and the number, in the top right corner of a full-screen parent.</summary>
    static Label CoinBadge(SceneObject parent, string name)
    {
        // Size and corner are fixed so that the readouts of all panels and the wallet on the
        // canvas coincide.
        var badge = Panel.Create(parent, name + " Badge", Anchor.TopRight, new Vector2(-20, -14), new Vector2(204, 56));
        badge.color = Badge;
        badge.raycastTarget = false;
        Image.Create(badge.SceneObject, "Coin", Icons.Coin, Anchor.Left, new Vector2(12, 0), new Vector2(40, 40));
        // Starts empty. The label alone is returned, for the MenuMain to write the balance into;
        // the coin and badge around it never change.
        var amount = Label.Create(badge.SceneObject, name, "", 28, Anchor.Left, new Vector2(62, 0), new Vector2(130, 44));
        amount.font = Font.Bold;
        amount.alignment = TextAlign.MiddleLeft;
        amount.color = Cream;
        return amount;
    }

    /// <summary>
    /// Text placed from the middle of its parent, mostly on a button created with an empty label to
    /// make room for an icon. The label is returned so that the caller can colour it.
    /// </summary>
    static Label Caption(SceneObject o, string text, float size, Vector2 offset, Vector2 extent, bool bold = false)
    {
        var label = Label.Create(o, "Text", text, size, Anchor.Center, offset, extent);
        if (bold) label.font = Font.Bold;
        return label;
    }
}
