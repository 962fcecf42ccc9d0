using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;

namespace Saurhunt.Window.Tests;

/// <summary>
/// The same scene the window shows, run here without a window at the window's size, to know where its
/// buttons are and to check them. Game state is static, so the tests that use it share one collection.
/// </summary>
internal sealed class HeadlessLayout : IDisposable
{
    readonly Runtime runtime = new();
    readonly HeadlessHost host;
    readonly int width, height;

    HeadlessLayout(int width, int height, int scene)
    {
        (this.width, this.height) = (width, height);
        GameScenes.Register(runtime.Scenes);
        runtime.Screen.SetResolution(width, height, false);
        host = new HeadlessHost(runtime);
        runtime.Start(scene);
        host.Step(3);
    }

    public static HeadlessLayout Menu(int width, int height) => new(width, height, GameScenes.Menu);

    public static HeadlessLayout PausedLevel(int width, int height)
    {
        var layout = new HeadlessLayout(width, height, LevelChoice.Choose(sniper: false, 1, 0));
        GamManager.instance!.Puse();
        layout.host.Step(3);
        return layout;
    }

    public List<string> Problems() => LayoutCheck.Problems(runtime, width, height);

    /// <summary>The centre of the shown button of that name, in window pixels from the top-left.</summary>
    public (int X, int Y) CentreOf(string name)
    {
        var r = Find(name).GetComponent<UiRect>()!.ScreenRect;
        return ((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2));
    }

    /// <summary>Does what a click on the button does, and lets the next screen be laid out.</summary>
    public void Press(string name)
    {
        Find(name).Click();
        host.Step(3);
    }

    Button Find(string name)
    {
        foreach (var (path, _) in LayoutCheck.Buttons(runtime))
            if (path.EndsWith("/" + name, StringComparison.Ordinal))
                return FindPath(path) ?? throw new InvalidOperationException(path);
        throw new InvalidOperationException($"No button \"{name}\" is showing.");
    }

    Button? FindPath(string path)
    {
        var names = path.Split('/');
        foreach (var root in runtime.Roots)
        {
            if (root.Name != names[0] || !root.ActiveInHierarchy) continue;
            var t = root.Transform;
            for (var i = 1; i < names.Length && t != null; i++) t = t.Find(names[i]);
            if (t?.SceneObject.GetComponent<Button>() is { } b) return b;
        }
        return null;
    }

    public void Dispose()
    {
        runtime.Dispose();
        MenuMain.instance = null;
        GamManager.instance = null;
        Game.player.PlayerHealth.instance = null;
    }
}

/// <summary>Tests that run the game's scenes in this process as well: its state is static, so one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
