/*
 * Puts the player's settings on a hidden canvas and lets arrows, keys or other code step them.
 * AddTo builds it: rows are declared first, for those settings the runtime has, then laid out in
 * two columns. A step goes through the row's Step delegate, which writes the setting, and then
 * through Changed, which saves and applies it. Labels are not written by the step itself:
 * OnLateFrame rewrites them when the settings' version differs from the one last shown. Open and
 * Close switch the child object "Screen", while the component stays on its parent.
 */
using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.utilities;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.menus;

/// <summary>
/// The player's settings, over whatever screen opened it (the menu's settings panel, the pause panel):
/// one row per entry with a step to each side, "Reset to defaults" and "Back". A change applies at once
/// and is written to the settings file; Escape or a gamepad's B goes back.
/// </summary>
public sealed class GameSettingsScreen : Component
{
    public const string ObjectName = "Game settings";
    /// <summary>Above the menu's and the level's canvases.</summary>
    public const int SortOrder = 40;

    /// <summary>
    /// Ordered from small to large, which is also the order StepWindow walks through. The first
    /// entry is the fallback when no size fits the display.
    /// </summary>
    static readonly (int Width, int Height)[] CommonSizes =
    [
        (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1600, 900), (1920, 1080), (1920, 1200),
        (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];
    /// <summary>
    /// Ascending but unevenly spaced, finer at the low end. Number steps by index, so the order
    /// here is what makes +1 mean faster.
    /// </summary>
    static readonly float[] Sensitivities = [0.1f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f, 2.5f, 3f, 4f, 5f];

    /// <summary>One row: what it is called, how its value reads, and a step by −1 or +1.</summary>
    public sealed record Row(string Name, string Caption, Func<Settings, string> Show, Action<GameSettingsScreen, int> Step)
    {
        /// <summary>
        /// Null until BuildRow makes the label; OnLateFrame skips a row without one.
        /// </summary>
        internal Label? Value;
    }

    /// <summary>
    /// The child that is shown and hidden, null until Build has run. Its ActiveSelf is the one
    /// record of whether the screen is up.
    /// </summary>
    public SceneObject? root;
    readonly List<Row> rows = [];
    /// <summary>
    /// Settings version the labels were last written from; −1 stands for none and makes the next
    /// late frame rewrite them.
    /// </summary>
    int shownVersion = -1;
    /// <summary>
    /// Frame in which Close last hid the screen, −1 before that. HasInput compares it with the
    /// current frame, so the key press that closed this screen does not also act on the one
    /// beneath.
    /// </summary>
    long closedFrame = -1;

    /// <summary>The rows, in the order they are shown.</summary>
    public IReadOnlyList<Row> Rows => rows;

    /// <summary>Whether the screen is up or went down in this frame: the screens beneath leave this frame's keys to it.</summary>
    public bool HasInput => root is { ActiveSelf: true } || closedFrame == Clock.FrameCount;

    /// <summary>The screen of the loaded scene, if it has one.</summary>
    public static GameSettingsScreen? Find(Runtime runtime) => runtime.FindComponent<GameSettingsScreen>();

    /// <summary>Whether the loaded scene's settings screen is up (or went down this frame).</summary>
    public static bool IsOpen(Runtime runtime) => Find(runtime) is { HasInput: true };

    /// <summary>Builds the screen, hidden, on a canvas of its own in the scene being built.</summary>
    public static GameSettingsScreen AddTo(Runtime runtime)
    {
        var o = new SceneObject(ObjectName);
        var screen = o.AddComponent<GameSettingsScreen>();
        // The object joins the runtime after it is built, so the settings are handed to Build as
        // an argument.
        screen.Build(o, runtime.Settings);
        runtime.Add(o);
        return screen;
    }

    /// <summary>Opens the settings screen of whatever scene is loaded: what the "Settings" buttons do.</summary>
    public static void OpenInLoadedScene()
    {
        // Without a running runtime, or in a scene that has no settings screen, this does nothing.
        if (Runtime.Current is { } runtime) Find(runtime)?.Open();
    }

    public void Open()
    {
        root!.SetActive(true);
        shownVersion = -1;
    }

    public void Close()
    {
        // Closing a hidden screen must not stamp closedFrame, or HasInput would claim a frame's
        // keys for a screen that was not up.
        if (root is not { ActiveSelf: true }) return;
        root.SetActive(false);
        closedFrame = Clock.FrameCount;
    }

    public void ResetToDefaults()
    {
        var s = Runtime.Settings;
        // Entries are reset where the runtime declares them. The two settings after the loop are
        // named by other classes and handled one by one, and Changed then runs once, so the file
        // is saved once for the whole reset.
        foreach (var name in DesktopSettings.PlayerEntries)
            if (s.Has(name)) s.Reset(name);
        if (s.Has(SceneAids.ShowFrameRate)) s.Reset(SceneAids.ShowFrameRate);
        if (s.Has(AdNetworkSettings.HouseAds)) s.Reset(AdNetworkSettings.HouseAds);
        Changed();
    }

    /// <summary>Steps a row's value by −1 or +1, as its arrows do.</summary>
    public void Step(string rowName, int direction)
    {
        // The sign makes any distance a single step: 5 counts as 1 and −3 as −1.
        foreach (var row in rows)
            if (row.Name == rowName) { row.Step(this, Math.Sign(direction)); Changed(); return; }
        throw new ArgumentException($"The settings screen has no row \"{rowName}\".", nameof(rowName));
    }

    /// <summary>What a row shows now.</summary>
    public string Shown(string rowName)
    {
        foreach (var row in rows)
            if (row.Name == rowName) return row.Show(Runtime.Settings);
        throw new ArgumentException($"The settings screen has no row \"{rowName}\".", nameof(rowName));
    }

    protected override void OnFrame()
    {
        if (root is not { ActiveSelf: true }) return;
        var input = Runtime.Input;
        if (input.WentDown(Key.Escape) || input.WentDown(GamepadButton.East)) Close();
    }

    protected override void OnLateFrame()
    {
        var s = Runtime.Settings;
        // The test is on the settings' version, not on a step made here, so a reset or a change
        // from elsewhere also reaches the labels while the screen is up. A steady frame makes no
        // strings.
        if (root is not { ActiveSelf: true } || s.Version == shownVersion) return;
        shownVersion = s.Version;
        foreach (var row in rows)
            if (row.Value != null) row.Value.text = row.Show(s);
    }

    /// <summary>Keeps the change for the next run and brings in what is not followed every frame.</summary>
    void Changed()
    {
        // Runs after every step or reset, whichever setting it touched, so the calls below may
        // repeat a state already in force.
        var s = Runtime.Settings;
        s.Save(Runtime.Log);
        if (s.Has(AdNetworkSettings.HouseAds)) AdNetworks.For(Runtime).SwitchHouseAds(s.GetBool(AdNetworkSettings.HouseAds));
        if (s.Has(SceneAids.ShowFrameRate)) SceneAids.Follow(Runtime);
    }

    // The rows ----------------------------------------------------------------------------------

    void DeclareRows(Settings s)
    {
        // The order of these calls is the order on screen, column by column. This row covers two
        // settings, size and full screen, and so goes by the name "Window"; Step and Shown look
        // rows up by that first argument.
        if (s.Has(DesktopSettings.WindowSize)) rows.Add(new("Window", "Window size", ShowWindow, static (w, d) => w.StepWindow(d)));
        Toggle(s, DesktopSettings.VSync, "V-sync");
        if (s.Has(DesktopSettings.FrameRateLimit))
            rows.Add(new("FrameRateLimit", "Frame-rate limit", ShowRate, static (w, d) =>
                w.StepInt(DesktopSettings.FrameRateLimit, DesktopSettings.FrameRates, d)));
        Toggle(s, SceneAids.ShowFrameRate, "Frame-rate readout");
        Number(s, DesktopSettings.Brightness, "Brightness", Steps(DesktopSettings.MinBrightness, DesktopSettings.MaxBrightness, 0.1f), Percent);
        if (s.Has(DesktopSettings.FieldOfView))
            rows.Add(new(DesktopSettings.FieldOfView, "Field of view", static s => Whole(s.GetInt(DesktopSettings.FieldOfView)) + "°",
                static (w, d) => w.StepInt(DesktopSettings.FieldOfView, FieldsOfView, d)));
        if (s.Has(DesktopSettings.OnScreenControls))
            rows.Add(new(DesktopSettings.OnScreenControls, "On-screen controls", static s => Capitalised(s.GetString(DesktopSettings.OnScreenControls)),
                static (w, d) => w.StepString(DesktopSettings.OnScreenControls, DesktopSettings.OnScreenModes, d)));
        // Up to two decimals, without trailing zeros: 0.25 reads "×0.25" and 1 reads "×1".
        Number(s, DesktopSettings.MouseSensitivity, "Mouse sensitivity", Sensitivities, static v => "×" + v.ToString("0.##", CultureInfo.InvariantCulture));
        Toggle(s, DesktopSettings.InvertLook, "Invert look");
        Number(s, DesktopSettings.MasterVolume, "Master volume", Steps(0, 1, 0.1f), Percent);
        Number(s, DesktopSettings.EffectsVolume, "Effects volume", Steps(0, 1, 0.1f), Percent);
        Number(s, DesktopSettings.MusicVolume, "Music volume", Steps(0, 1, 0.1f), Percent);
        Toggle(s, AdNetworkSettings.HouseAds, "House ads");
    }

    static readonly int[] FieldsOfView = [60, 65, 70, 75, 80, 85, 90];

    /// <summary>
    /// Both arrows flip the value, since the direction is ignored.
    /// </summary>
    void Toggle(Settings s, string name, string caption)
    {
        if (!s.Has(name)) return;
        rows.Add(new(name, caption, s => s.GetBool(name) ? "On" : "Off", (w, _) => w.Runtime.Settings.SetBool(name, !w.Runtime.Settings.GetBool(name))));
    }

    void Number(Settings s, string name, string caption, float[] steps, Func<float, string> show)
    {
        if (!s.Has(name)) return;
        // The present value is matched to the nearest step because a float from the settings need
        // not equal one exactly. With the sensitivities, 0.6 counts as 0.5, so +1 gives 0.75 and
        // −1 gives 0.25.
        rows.Add(new(name, caption, s => show(s.GetFloat(name)), (w, d) =>
        {
            var settings = w.Runtime.Settings;
            settings.SetFloat(name, steps[Next(Nearest(steps, settings.GetFloat(name)), d, steps.Length)]);
        }));
    }

    /// <summary>
    /// A value that is not among the choices counts as the first one. A field of view of 72
    /// therefore steps to 65 with +1 and wraps to 90 with −1.
    /// </summary>
    void StepInt(string name, int[] choices, int direction)
    {
        var s = Runtime.Settings;
        var at = Array.IndexOf(choices, s.GetInt(name));
        s.SetInt(name, choices[Next(at < 0 ? 0 : at, direction, choices.Length)]);
    }

    void StepString(string name, string[] choices, int direction)
    {
        var s = Runtime.Settings;
        var at = Array.IndexOf(choices, s.GetString(name));
        s.SetString(name, choices[Next(at < 0 ? 0 : at, direction, choices.Length)]);
    }

    /// <summary>The common window sizes that fit the display, smallest first (full screen is a step of its own).</summary>
    public List<(int Width, int Height)> WindowSizes()
    {
        var screen = Runtime.Screen;
        var list = new List<(int, int)>();
        foreach (var size in CommonSizes)
            if (size.Width <= screen.DisplayWidth && size.Height <= screen.DisplayHeight) list.Add(size);
        // The list is never empty, which NearestSize and the indexing in StepWindow rely on. An
        // 800 × 600 display still gets 1024 × 768.
        if (list.Count == 0) list.Add(CommonSizes[0]);
        return list;
    }

    string ShowWindow(Settings s)
    {
        if (s.GetBool(DesktopSettings.FullScreen)) return "Full screen";
        // Text that does not parse as a size is shown as it stands.
        return DesktopSettings.TryParseSize(s.GetString(DesktopSettings.WindowSize), out var w, out var h)
            ? string.Create(CultureInfo.InvariantCulture, $"{w} × {h}") : s.GetString(DesktopSettings.WindowSize);
    }

    /// <summary>
    /// Treats the fitting sizes plus full screen as one ring. A 1920 × 1080 display has six sizes,
    /// at 0 to 5, and full screen at 6; from there +1 goes to 1024 × 768 and −1 to 1920 × 1080.
    /// </summary>
    void StepWindow(int direction)
    {
        var s = Runtime.Settings;
        var sizes = WindowSizes();
        // Full screen is the step after the largest size.
        var at = sizes.Count;
        if (!s.GetBool(DesktopSettings.FullScreen))
        {
            DesktopSettings.TryParseSize(s.GetString(DesktopSettings.WindowSize), out var w, out var h);
            at = sizes.IndexOf((w, h));
            // A size outside the list steps from the one closest in area: 1440 × 900 counts as
            // 1600 × 900 on a display that fits it, so +1 leads to the size after that.
            if (at < 0) at = NearestSize(sizes, w * h);
        }
        // Going back from the smallest of six sizes gives (0 − 1) % 7 = −1; Next adds 7 and lands
        // on 6, full screen.
        var next = Next(at, direction, sizes.Count + 1);
        // WindowSize is left alone here, so the last windowed size stays stored.
        if (next == sizes.Count) s.SetBool(DesktopSettings.FullScreen, true);
        else
        {
            s.SetBool(DesktopSettings.FullScreen, false);
            s.SetString(DesktopSettings.WindowSize, DesktopSettings.SizeText(sizes[next].Width, sizes[next].Height));
        }
    }

    /// <summary>
    /// Needs at least one size. On a tie the earlier, smaller entry wins, as the comparison is
    /// strict.
    /// </summary>
    static int NearestSize(List<(int Width, int Height)> sizes, int area)
    {
        var best = 0;
        for (var i = 1; i < sizes.Count; i++)
            if (Math.Abs(sizes[i].Width * sizes[i].Height - area) < Math.Abs(sizes[best].Width * sizes[best].Height - area)) best = i;
        return best;
    }

    string ShowRate(Settings s)
    {
        var limit = s.GetInt(DesktopSettings.FrameRateLimit);
        return limit switch
        {
            DesktopSettings.DisplayRate => "Display",
            0 => "None",
            _ => Whole(limit) + " a second",
        };
    }

    /// <summary>Steps wrap around, so one arrow reaches every value.</summary>
    static int Next(int at, int direction, int count) => ((at + direction) % count + count) % count;

    /// <summary>
    /// Needs at least one step; a value midway between two goes to the earlier one.
    /// </summary>
    static int Nearest(float[] steps, float value)
    {
        var best = 0;
        for (var i = 1; i < steps.Length; i++)
            if (MathF.Abs(steps[i] - value) < MathF.Abs(steps[best] - value)) best = i;
        return best;
    }

    /// <summary>
    /// Both ends are included, provided the range is a whole number of steps: 0 to 1 by 0.1 gives
    /// 11 values. The count is rounded because a float quotient may fall just short of 10. Each
    /// value is worked out from its index, so errors don't add up, and rounded to hundredths, so a
    /// step finer than 0.01 would produce repeats.
    /// </summary>
    static float[] Steps(float from, float to, float by)
    {
        var n = (int)MathF.Round((to - from) / by) + 1;
        var steps = new float[n];
        for (var i = 0; i < n; i++) steps[i] = MathF.Round((from + i * by) * 100) / 100;
        return steps;
    }

    /// <summary>
    /// Rounded before the cast, which would otherwise cut a product just under a whole number down
    /// by one.
    /// </summary>
    static string Percent(float v) => Whole((int)MathF.Round(v * 100)) + " %";
    static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// An empty string is returned as it is, since it has no first character to raise.
    /// </summary>
    static string Capitalised(string v) => v.Length == 0 ? v : char.ToUpperInvariant(v[0]) + v[1..];

    // The look --------------------------------------------------------------------------------

    static readonly Color Gold = Color.Hex(0xF2C14E);
    static readonly Color Cream = Color.Hex(0xFFF1D6);
    static readonly Color Go = Color.Hex(0x3C8C3F);
    static readonly Color RowColour = new(0.13f, 0.17f, 0.15f, 0.9f);
    static readonly Color StepColour = new(0.22f, 0.3f, 0.26f);

    void Build(SceneObject o, Settings settings)
    {
        o.AddComponent(new Canvas { sortOrder = SortOrder });
        root = o.CreateChild("Screen");
        root.AddComponent<UiRect>().Fill();
        var dim = root.AddComponent<Image>(); // also keeps the pointer off the screens beneath
        dim.sprite = Icons.White;
        dim.color = new Color(0.02f, 0.03f, 0.03f, 0.8f);
        root.SetActive(false);

        var card = Panel.Create(root, "Card", Anchor.Center, Vector2.Zero, new Vector2(1220, 660));
        card.color = new Color(0.07f, 0.09f, 0.08f, 0.96f);
        var title = Label.Create(card.SceneObject, "Title", "GAME SETTINGS", 36, Anchor.Top, new Vector2(0, -20), new Vector2(600, 50));
        title.font = Font.Bold;
        title.color = Gold;

        // Must come before the layout, which divides the number of rows between the columns.
        DeclareRows(settings);
        // Rounded up, so the left column takes the odd row: 13 rows give 7 and 6, and row 7 starts
        // the right column. With no rows this is 0, but the loop that divides by it does not run.
        var perColumn = (rows.Count + 1) / 2;
        for (var i = 0; i < rows.Count; i++)
        {
            var column = i / perColumn;
            var line = i % perColumn;
            // The seventh line lies at −88 − 6 × 66 = −484 on a card 660 high with buttons along
            // its bottom. A fifteenth row would start an eighth line, so check the room there
            // first.
            BuildRow(card.SceneObject, rows[i], settings, new Vector2(column == 0 ? -300 : 300, -88 - line * 66));
        }

        var reset = Button.Create(card.SceneObject, "Reset", "RESET TO DEFAULTS", Anchor.Bottom, new Vector2(-150, 28), new Vector2(270, 56), 20);
        reset.color = StepColour;
        reset.Bind(this, nameof(ResetToDefaults));
        var back = Button.Create(card.SceneObject, "Back", "BACK", Anchor.Bottom, new Vector2(150, 28), new Vector2(270, 56), 22);
        back.color = Go;
        back.Bind(this, nameof(Close));
    }

    void BuildRow(SceneObject card, Row row, Settings settings, Vector2 at)
    {
        var panel = Panel.Create(card, row.Name, Anchor.Top, at, new Vector2(570, 56));
        panel.color = RowColour;
        panel.raycastTarget = false;
        var o = panel.SceneObject;
        var caption = Label.Create(o, "Caption", row.Caption, 22, Anchor.Left, new Vector2(18, 0), new Vector2(250, 44));
        caption.alignment = TextAlign.MiddleLeft;
        caption.color = Cream;
        // The arrows and the value are all placed from the right edge with gaps of 6: 12 + 46 + 6
        // = 64 and 64 + 172 + 6 = 242. Changing one width means moving whatever lies to its left.
        Arrow(o, "Less", scenes.menu.MenuArt.ChevronLeft, new Vector2(-242, 0), row, -1);
        row.Value = Label.Create(o, "Value", row.Show(settings), 22, Anchor.Right, new Vector2(-64, 0), new Vector2(172, 44));
        row.Value.font = Font.Bold;
        row.Value.color = Gold;
        Arrow(o, "More", scenes.menu.MenuArt.ChevronRight, new Vector2(-12, 0), row, 1);
    }

    void Arrow(SceneObject parent, string name, Sprite chevron, Vector2 offset, Row row, int direction)
    {
        var button = Button.Create(parent, name, "", Anchor.Right, offset, new Vector2(46, 46));
        button.color = StepColour;
        // The icon covers part of the button, so it lets the pointer through to it.
        Image.Create(button.SceneObject, "Icon", chevron, Anchor.Center, Vector2.Zero, new Vector2(28, 28)).raycastTarget = false;
        // Does the same as the public Step, but holds the row itself and needs no lookup by name.
        button.Bind(() => { row.Step(this, direction); Changed(); });
    }
}
