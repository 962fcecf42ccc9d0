using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.ads;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;
using Saurhunt.Game.Tests.level;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.Tests.menus;

/// <summary>
/// The game's real scenes run headless at 1280 × 720 with the ad networks on a manual clock, entered at the
/// boot scene (with its ad manager and bootstrap) or straight at the menu (no ads at all). Buttons are
/// pressed with the pointer, so a press only lands on a button that is shown and not covered. Resets the
/// game's static state on the way in and out.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public readonly Runtime Runtime;
    public readonly HeadlessHost Host;
    public readonly RecordingServices Services;
    public readonly AdNetworks Ads;

    public MenuWorld(Action<PreferenceStore>? prefs = null, Settings? settings = null, string? storeFolder = null, AdNetworkOptions? adOptions = null, bool readOnlyStore = false)
    {
        ResetStatics();
        var log = Log.Memory();
        Services = new RecordingServices(log);
        var store = storeFolder == null ? PreferenceStore.InMemory() : PreferenceStore.Open(storeFolder, log, readOnlyStore);
        Runtime = new Runtime(log, store, Services, settings ?? Settings.Load(null, GameSettings.Schema(), log));
        Ads = AdNetworks.Install(Runtime, adOptions ?? new AdNetworkOptions { ManualTime = true });
        Host = new HeadlessHost(Runtime, 0.1f);
        GameScenes.Register(Runtime.Scenes);
        prefs?.Invoke(Runtime.Prefs);
    }

    static void ResetStatics()
    {
        LevelRun.ResetStatics();
        MenuMain.instance = null;
        MenuMain.Dinogen = false;
        adInitialize.initializeOnce = true;
        AudioListener.Volume = 1;
        AudioSwitches.Effects = AudioSwitches.Music = true;
    }

    /// <summary>Starts at the boot scene and waits its five seconds, so the menu is up with the run's ads.</summary>
    public MenuWorld Boot()
    {
        Runtime.Start(GameScenes.Boot);
        Host.StepSeconds(5.05f);
        Host.Step();
        Assert.Equal(GameScenes.Menu, Runtime.Scenes.ActiveIndex);
        return this;
    }

    /// <summary>Starts straight at the menu, as --scene Menu does: no ad manager there.</summary>
    public MenuWorld Open()
    {
        Runtime.Start(GameScenes.Menu);
        Host.Step();
        return this;
    }

    public MenuMain Menu => MenuMain.instance!;
    public PreferenceStore Prefs => Runtime.Prefs;
    public Log Log => Runtime.Log;
    public HouseAdLayer Layer => Ads.Layer;
    public int Coins => Prefs.GetInt("TotalCoins");

    /// <summary>Presses and releases the pointer over the button of that name under <paramref name="root"/>.</summary>
    public void Press(SceneObject root, string name) => Press(Find(root, name).GetComponent<Button>()!);

    public void Press(Button button)
    {
        Host.Step(2); // what a step switched on is laid out in the frame after
        var at = button.GetComponent<UiRect>()!.Rect.Center;
        Host.MovePointer(at);
        Host.ButtonDown();
        Host.Step();
        Host.ButtonUp();
        Host.Step();
    }

    public static SceneObject Find(SceneObject root, string name)
    {
        var found = Search(root.Transform, name);
        return found ?? throw new InvalidOperationException($"No \"{name}\" under \"{root.Name}\".");

        static SceneObject? Search(Transform t, string name)
        {
            if (t.SceneObject.Name == name) return t.SceneObject;
            for (var i = 0; i < t.ChildCount; i++)
                if (Search(t.GetChild(i), name) is { } hit) return hit;
            return null;
        }
    }

    /// <summary>The menu's panels that are showing, in a fixed order, for comparing whole screens at once.</summary>
    public string Showing()
    {
        var m = Menu;
        (string Name, SceneObject Panel)[] all =
        [
            ("main", m.mainPanel), ("modes", m.ModesSelection), ("levels", m.LevelSelectionPanel), ("sniper", m.SniperModeLevelSelction),
            ("guns", m.GunSelectionPanel), ("settings", m.SettingsPanel), ("quit", m.QuitPanal), ("loading", m.loadingPanel),
            ("Bg", m.Bg), ("dinos", m.PlayerChar[0]), ("showcase", m.selectGuns), ("gunBg", m.gunBg),
        ];
        return string.Join(" ", all.Where(p => p.Panel.ActiveSelf).Select(p => p.Name));
    }

    /// <summary>Every load under way comes back now, also those the replies' handlers ask for on the main thread.</summary>
    public void CompleteAdLoads()
    {
        for (var round = 0; round < 3; round++)
        {
            Assert.True(Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
            Ads.Worker.CompleteAll();
            Assert.True(Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
            Host.Step();
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        ResetStatics();
    }
}
