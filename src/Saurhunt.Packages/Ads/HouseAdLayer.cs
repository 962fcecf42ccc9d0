using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Packages.Ads;

/// <summary>A full-screen ad on the screen: an interstitial or a video, with how long it has been up.</summary>
public sealed class FullScreenAd
{
    public enum Kind { Interstitial, Video }

    /// <summary>How long a video plays.</summary>
    public const float VideoSeconds = 5f;
    /// <summary>Seconds into a video before it may be skipped.</summary>
    public const float SkipAfterSeconds = 3f;

    // Frame times add up in floats; a hair's slack keeps "after 2 s" from slipping a frame.
    const float Slack = 1e-3f;

    internal readonly Action<AdEnding> ended;
    internal readonly Action? opened;
    internal float openedAt;

    internal FullScreenAd(Kind kind, HouseAdCreative creative, Action<AdEnding> ended, Action? opened = null)
    {
        AdKind = kind;
        Creative = creative;
        this.ended = ended;
        this.opened = opened;
    }

    public Kind AdKind { get; }
    public HouseAdCreative Creative { get; private set; }

    /// <summary>The same ad put up again with another creative, as a new one starts.</summary>
    internal void Renew(HouseAdCreative creative)
    {
        Creative = creative;
        Elapsed = 0;
        openedAt = 0;
    }

    /// <summary>Wall-clock seconds it has been up (game time stands still meanwhile).</summary>
    public float Elapsed { get; internal set; }

    /// <summary>The interstitial's close button is there.</summary>
    public bool CanClose => AdKind == Kind.Interstitial && Elapsed + Slack >= Interstitial.CloseAfterSeconds;

    /// <summary>The video's skip button is there.</summary>
    public bool CanSkip => AdKind == Kind.Video && Elapsed + Slack >= SkipAfterSeconds;

    internal bool PlayedOut => AdKind == Kind.Video && Elapsed + Slack >= VideoSeconds;
}

/// <summary>
/// Draws the house ads in the game window: banner cards at their places, and at most one full-screen ad
/// above everything. While a full-screen ad is up the game is suspended (its steps do not run, so it sees
/// no input) and its time scale is 0; both come back when the ad ends.
/// </summary>
/// <remarks>
/// A press that lands on an ad, a banner as much as a full-screen one, is the ad's: the game never sees
/// it, not even its release after the ad has gone. While a full-screen ad is up the cursor is free and
/// shown, so its close or skip button can always be reached.
/// </remarks>
public sealed class HouseAdLayer : Component, IPointerOwner
{
    static readonly Color Backdrop = Color.Hex(0x101418, 0.96f);
    static readonly Color Shade = Color.Hex(0x000000, 0.35f);
    static readonly Color ButtonFace = Color.Hex(0xF2F2F2, 0.22f);
    static readonly Color Track = Color.Hex(0xFFFFFF, 0.2f);
    static readonly Color Bar = Color.Hex(0xF0C030);
    static readonly ConcurrentDictionary<Color, Texture> solids = Solids();

    // Runs the fields' set-up when the layer is made, not at its first drawing.
    static HouseAdLayer() { }
    // Countdowns show whole seconds; the texts are made once so a frame builds no strings.
    static readonly string[] closeIn = Countdown("Close in {0}"), skipIn = Countdown("Skip in {0}"), endsIn = Countdown("Video ends in {0}");

    readonly AdNetworks networks;
    readonly List<Banner> banners = [];
    readonly Queue<FullScreenAd> waiting = new();
    FullScreenAd? current;
    float resumeScale = 1;
    bool pressedOnButton;
    bool cursorWasLocked, cursorWasVisible;

    internal HouseAdLayer(AdNetworks networks) => this.networks = networks;

    // Templates copy components through a parameterless constructor; a copy has no networks and draws nothing.
    HouseAdLayer() => networks = null!;

    /// <summary>The full-screen ad on the screen, if any.</summary>
    public FullScreenAd? Current => current;

    /// <summary>Banners made so far and not destroyed.</summary>
    public IReadOnlyList<Banner> Banners => banners;

    /// <summary>Window pixels per density-independent pixel: the 1280 × 720 reference fitted in the window.</summary>
    public static float PixelsPerDp(Screen? screen) =>
        screen == null ? 1f : Math.Max(0.25f, Math.Min(screen.Width / 1280f, screen.Height / 720f));

    /// <summary>Where a banner is drawn, in GUI pixels (origin top-left).</summary>
    public static PixelRect BannerRect(Banner banner, Screen screen)
    {
        var k = PixelsPerDp(screen);
        float w = banner.Size.Width * k, h = banner.Size.Height * k;
        return banner.Place switch
        {
            BannerPlace.TopCentre => new PixelRect((screen.Width - w) / 2, 0, w, h),
            BannerPlace.TopLeft => new PixelRect(0, 0, w, h),
            _ => new PixelRect(0, screen.Height - h, w, h),
        };
    }

    /// <summary>The close or skip button of the full-screen ad, in GUI pixels.</summary>
    public static PixelRect ButtonRect(Screen screen)
    {
        var k = PixelsPerDp(screen);
        float w = 150 * k, h = 52 * k, margin = 24 * k;
        return new PixelRect(screen.Width - w - margin, margin, w, h);
    }

    /// <summary>Closes the interstitial on the screen, as its close button does; false while there is none to press.</summary>
    public bool Close()
    {
        if (current is not { CanClose: true }) return false;
        End(AdEnding.Closed);
        return true;
    }

    /// <summary>Leaves the video on the screen, as its skip button does; false while there is none to press.</summary>
    public bool Skip()
    {
        if (current is not { CanSkip: true }) return false;
        End(AdEnding.Skipped);
        return true;
    }

    internal void Add(Banner banner) => banners.Add(banner);

    /// <summary>A full-screen ad owns the whole window; a banner the card it shows.</summary>
    public bool Owns(Vector2 pointer)
    {
        if (networks == null) return false;
        if (current != null) return true;
        foreach (var banner in banners)
            if (banner.IsVisible && Contains(BannerRect(banner, Runtime.Screen), pointer)) return true;
        return false;
    }

    /// <summary>Full-screen ads asked for while another was up: each goes up in turn as the one before ends.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Puts a full-screen ad up now, or after the ones already up or waiting.</summary>
    internal void Open(FullScreenAd ad)
    {
        if (current != null) waiting.Enqueue(ad);
        else PutUp(ad);
    }

    void PutUp(FullScreenAd ad)
    {
        current = ad;
        ad.openedAt = Clock.UnscaledTime;
        pressedOnButton = false;
        resumeScale = Clock.TimeScale;
        Clock.TimeScale = 0;
        Runtime.SuspendedBy = this;
        var screen = Runtime.Screen;
        cursorWasLocked = screen.CursorLocked;
        cursorWasVisible = screen.CursorVisible;
        screen.CursorLocked = false;
        screen.CursorVisible = true;
        ad.opened?.Invoke();
    }

    void End(AdEnding ending)
    {
        var ad = current!;
        current = null;
        if (Runtime.SuspendedBy == this) Runtime.SuspendedBy = null;
        Clock.TimeScale = resumeScale;
        Runtime.Screen.CursorLocked = cursorWasLocked;
        Runtime.Screen.CursorVisible = cursorWasVisible;
        ad.ended(ending);
        if (waiting.Count > 0) PutUp(waiting.Dequeue());
    }

    protected override void OnEnterWorld() => Runtime.Input.AddPointerOwner(this);

    // The game never stays frozen behind an ad that went away with its layer.
    protected override void OnLeaveWorld()
    {
        Runtime.Input.RemovePointerOwner(this);
        while (waiting.TryDequeue(out var ad)) ad.ended(NotWatched(ad));
        if (current == null) return;
        End(NotWatched(current));
    }

    static AdEnding NotWatched(FullScreenAd ad) => ad.AdKind == FullScreenAd.Kind.Video ? AdEnding.Skipped : AdEnding.Closed;

    /// <summary>Ads are drawn above the game's own readouts, as an ad network's view sits above the game.</summary>
    public const int AdDepth = 1000;

    // The GUI pass is the one step that runs while the game is suspended, so the ad keeps its time here.
    protected override void OnGui(Gui gui)
    {
        if (networks == null) return;
        if (current != null) Tick(current);
        gui.Depth = AdDepth;
        banners.RemoveAll(static b => b.IsDestroyed);
        foreach (var banner in banners)
            if (banner.IsVisible) DrawBanner(gui, banner);
        if (current != null) DrawFullScreen(gui, current);
    }

    void Tick(FullScreenAd ad)
    {
        // Whatever set the time scale meanwhile (a scene's creation step, say) gets it back at the end.
        if (Clock.TimeScale != 0)
        {
            resumeScale = Clock.TimeScale;
            Clock.TimeScale = 0;
        }
        ad.Elapsed = Clock.UnscaledTime - ad.openedAt;

        if (ad.PlayedOut)
        {
            End(AdEnding.Finished);
            return;
        }
        if (ad.AdKind == FullScreenAd.Kind.Interstitial && ad.CanClose && networks.Unattended)
        {
            End(AdEnding.Closed);
            return;
        }

        var input = Runtime.Input;
        if (input.WentDown(Key.Escape) && (ad.CanClose || ad.CanSkip))
        {
            EndByPlayer(ad);
            return;
        }
        var button = ButtonRect(Runtime.Screen);
        var over = Contains(button, input.Pointer);
        // The layer owns every press while it is up, so it reads the device's own.
        if (input.DeviceWentDown(PointerButton.Left)) pressedOnButton = over;
        // A press and release on the button, so the click that ends the ad never reaches the game.
        if (input.DeviceWentUp(PointerButton.Left) && pressedOnButton && over && (ad.CanClose || ad.CanSkip)) EndByPlayer(ad);
    }

    void EndByPlayer(FullScreenAd ad) => End(ad.AdKind == FullScreenAd.Kind.Video ? AdEnding.Skipped : AdEnding.Closed);

    bool Contains(PixelRect r, Vector2 pointer)
    {
        var y = Runtime.Screen.Height - pointer.Y; // the pointer's origin is bottom-left, the GUI's top-left
        return pointer.X >= r.X && pointer.X <= r.X + r.Width && y >= r.Y && y <= r.Y + r.Height;
    }

    // Drawing --------------------------------------------------------------------------------

    void DrawBanner(Gui gui, Banner banner)
    {
        var creative = banner.Creative!;
        var r = BannerRect(banner, Runtime.Screen);
        var k = PixelsPerDp(Runtime.Screen);
        Fill(gui, r, creative.Accent);
        Fill(gui, Inset(r, 2 * k), Shade);
        gui.Label(new PixelRect(r.X + 8 * k, r.Y + 4 * k, r.Width - 44 * k, 24), creative.Title);
        if (r.Height >= 44) gui.Label(new PixelRect(r.X + 8 * k, r.Y + 26 * k, r.Width - 16 * k, r.Height - 30 * k), creative.Line);
        gui.Label(new PixelRect(r.X + r.Width - 34 * k, r.Y + 4 * k, 30 * k, 24), "Ad");
        if (r.Height >= 150 * k)
            DrawButton(gui, new PixelRect(r.X + 8 * k, r.Y + r.Height - 52 * k, r.Width - 16 * k, 44 * k), creative.CallToAction);
    }

    void DrawFullScreen(Gui gui, FullScreenAd ad)
    {
        var screen = Runtime.Screen;
        var k = PixelsPerDp(screen);
        var whole = new PixelRect(0, 0, screen.Width, screen.Height);
        Fill(gui, whole, Backdrop);
        var card = new PixelRect(screen.Width * 0.15f, screen.Height * 0.2f, screen.Width * 0.7f, screen.Height * 0.6f);
        Fill(gui, card, ad.Creative.Accent);
        Fill(gui, Inset(card, 4 * k), Shade);
        gui.Label(new PixelRect(card.X + 32 * k, card.Y + 32 * k, card.Width - 64 * k, 30), ad.Creative.Title);
        gui.Label(new PixelRect(card.X + 32 * k, card.Y + 80 * k, card.Width - 64 * k, card.Height - 180 * k), ad.Creative.Line);
        DrawButton(gui, new PixelRect(card.X + 32 * k, card.Y + card.Height - 84 * k, 240 * k, 52 * k), ad.Creative.CallToAction);
        gui.Label(new PixelRect(24 * k, 24 * k, 300 * k, 30), ad.AdKind == FullScreenAd.Kind.Video ? "Video ad" : "Advertisement");

        var button = ButtonRect(screen);
        if (ad.AdKind == FullScreenAd.Kind.Interstitial)
        {
            if (ad.CanClose) DrawButton(gui, button, "X  Close");
            else gui.Label(button, closeIn[Whole(Interstitial.CloseAfterSeconds - ad.Elapsed)]);
            return;
        }

        var progress = Math.Clamp(ad.Elapsed / FullScreenAd.VideoSeconds, 0, 1);
        var track = new PixelRect(card.X, card.Y + card.Height + 16 * k, card.Width, 8 * k);
        Fill(gui, track, Track);
        Fill(gui, track with { Width = track.Width * progress }, Bar);
        gui.Label(new PixelRect(track.X, track.Y + 16 * k, track.Width, 30), endsIn[Whole(FullScreenAd.VideoSeconds - ad.Elapsed)]);
        if (ad.CanSkip) DrawButton(gui, button, "Skip  >");
        else gui.Label(button, skipIn[Whole(FullScreenAd.SkipAfterSeconds - ad.Elapsed)]);
    }

    static void DrawButton(Gui gui, PixelRect r, string text)
    {
        Fill(gui, r, ButtonFace);
        gui.Label(new PixelRect(r.X + 16, r.Y + (r.Height - Gui.DefaultFontSize) / 2, r.Width - 20, Gui.DefaultFontSize + 4), text);
    }

    static PixelRect Inset(PixelRect r, float by) => new(r.X + by, r.Y + by, Math.Max(0, r.Width - 2 * by), Math.Max(0, r.Height - 2 * by));

    static void Fill(Gui gui, PixelRect r, Color colour) =>
        gui.DrawTexture(r, solids.GetOrAdd(colour, Solid));

    // Every colour an ad is drawn in, made with the layer: the first banner or full-screen ad of a run
    // then makes nothing in the frame it shows.
    static ConcurrentDictionary<Color, Texture> Solids()
    {
        var made = new ConcurrentDictionary<Color, Texture>();
        foreach (var c in (ReadOnlySpan<Color>)[Backdrop, Shade, ButtonFace, Track, Bar]) made.TryAdd(c, Solid(c));
        foreach (var creative in HouseAdCatalogue.Creatives) made.TryAdd(creative.Accent, Solid(creative.Accent));
        return made;
    }

    static Texture Solid(Color c) => Texture.Solid("House ad " + c, c);

    static int Whole(float seconds) => Math.Clamp((int)MathF.Ceiling(seconds - 1e-3f), 0, 9);

    static string[] Countdown(string format)
    {
        var texts = new string[10];
        for (var i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return texts;
    }
}
