/*
 * Starts the menu with a given version and looks for the label that shows it, prefixed with "v",
 * in the bottom-right corner. An empty version must give no text.
 */
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;

namespace Saurhunt.Game.Tests.menus;

[Collection("Game")]
public class VersionLabelTests
{
    [Theory]
    [InlineData("2.3.4", "v2.3.4")]
    [InlineData("", null)]
    public void The_main_panel_shows_the_games_version_in_its_corner(string version, string? shown)
    {
        var log = Log.Memory();
        using var runtime = new Runtime(log, PreferenceStore.InMemory(), new AppServices(log) { Version = version }, Settings.Load(null, GameSettings.Schema(), log));
        GameScenes.Register(runtime.Scenes);
        runtime.Start(GameScenes.Menu);
        new HeadlessHost(runtime).Step(2);
        try
        {
            var label = Find(MenuMain.instance!.mainPanel.Transform, "Version")?.GetComponent<Label>();
            Assert.Equal(shown, label?.text);
            if (label != null)
            {
                var r = label.GetComponent<UiRect>()!.ScreenRect;
                // Assumes a 1280 by 720 screen: the label's right edge must lie beyond 1240 and
                // its bottom edge beyond 680.
                Assert.True(r.X + r.Width > 1280 - 40 && r.Y + r.Height > 720 - 40, $"the version sits at {r}, not in the bottom-right corner");
            }
        }
        finally { MenuMain.instance = null; }
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and returns the first match.
    /// Null means the name is nowhere below, which the caller accepts for an empty version.
    /// </summary>
    static SceneObject? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        for (var i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } hit) return hit;
        return null;
    }
}
