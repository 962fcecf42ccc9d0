/*
 * Checks what a level looks like once the gameplay scene has set it up, for normal and sniper
 * levels alike. Each test builds a LevelRun, whose constructor sets the menu's static choices,
 * loads the scene and runs one frame, so the first assertions already see a finished setup. Later
 * moments are reached with Until, which steps frames until the game clock passes a time. Expected
 * values stand in the data rows, and the interface tests read laid-out rectangles and the draw
 * list instead of pixels.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Services;

namespace Saurhunt.Game.Tests.level;

/// <summary>
/// LevelRun writes static state such as MenuMain.currentLevel and GamManager.instance, so these
/// tests must not run beside others that use it. xUnit runs the tests of one collection one after
/// another.
/// </summary>
[Collection("Game")]
public class LevelSetupTests
{
    // Mode, level, kill target, sun after setup, the weather switched on, whether the level is a sniper
    // level (prompt, countdown display, no walk and run controls).
    [Theory]
    [InlineData(false, 1, 3, true, "")]
    [InlineData(false, 2, 2, true, "")]
    [InlineData(false, 3, 4, false, "")]
    [InlineData(false, 4, 1, false, "")]
    [InlineData(false, 5, 3, false, "")]
    [InlineData(false, 6, 5, true, "")]
    [InlineData(false, 7, 3, false, "")]
    [InlineData(false, 8, 5, false, "")]
    [InlineData(false, 9, 7, false, "")]
    [InlineData(false, 10, 8, false, "")]
    [InlineData(true, 1, 2, true, "")]
    [InlineData(true, 2, 2, true, "")]
    [InlineData(true, 3, 4, true, "Rain_13")]
    [InlineData(true, 4, 3, false, "Rain_14")]
    [InlineData(true, 5, 4, true, "")]
    [InlineData(true, 6, 1, false, "")]
    [InlineData(true, 7, 2, false, "Rain_14")]
    [InlineData(true, 8, 3, true, "")]
    [InlineData(true, 9, 3, false, "")]
    [InlineData(true, 10, 5, false, "Rain_20")]
    public void Each_level_sets_its_target_sun_weather_prompt_and_controls(bool sniper, int level, int kills, bool sun, string rain)
    {
        using var run = new LevelRun(level, sniper, frameSeconds: 0.05f);
        var m = run.Manager;

        var roots = m.level!.Transform;
        var active = Enumerable.Range(0, roots.ChildCount).Where(i => roots.GetChild(i).SceneObject.ActiveSelf).ToArray();
        // The twenty level roots are siblings, the normal ones at 0 to 9 and the sniper ones at 10
        // to 19: normal level 3 is child 2, sniper level 3 is child 12. Comparing the whole array
        // also fails if a second root is left on.
        Assert.Equal([sniper ? level + 9 : level - 1], active);
        Assert.Same(roots.GetChild(active[0]).SceneObject, m.levelsParent);
        Assert.Equal($"0 / {kills}", m.DinoCount!.text);
        Assert.Equal(sun, m.sunLight!.ActiveSelf);
        // The names of the active effects are joined, so an empty string means none is on, and two
        // at once would give a longer string that matches no row.
        Assert.Equal(rain, string.Join(" ", new[] { m.Rain_13!, m.Rain_14!, m.Rain_20! }.Where(r => r.ActiveSelf).Select(r => r.Name)));
        Assert.Equal(sniper, m.showTimer!.ActiveSelf);
        Assert.Equal(!sniper, m.Move!.ActiveSelf);
        Assert.Equal(!sniper, m.Run!.ActiveSelf);
        Assert.True(m.DinoContPanal!.ActiveSelf);
        Assert.Equal(-1, run.Runtime.Screen.SleepTimeout);

        // The two times bracket the two-second mark, more than a frame of 0.05 to either side, so
        // rounding in the clock cannot tip the result.
        run.Until(1.9f);
        Assert.DoesNotContain(m.InstractionPanel, p => p!.ActiveSelf);
        run.Until(2.1f);
        var shown = Enumerable.Range(0, 10).Where(i => m.InstractionPanel[i]!.ActiveSelf).ToArray();
        Assert.Equal(sniper ? [level - 1] : [], shown);
    }

    // The notice reads the normal level and the gun chosen in the shop; sniper mode plays its own rifle
    // whatever the shop holds, so it never suggests a change.
    [Theory]
    [InlineData(false, 3, 0, true)]
    [InlineData(false, 6, 0, true)]
    [InlineData(false, 8, 0, true)]
    [InlineData(true, 3, 0, false)]
    [InlineData(true, 8, 0, false)]
    [InlineData(false, 3, 2, false)]
    [InlineData(false, 4, 0, false)]
    [InlineData(true, 5, 0, false)]
    public void The_gun_notice_shows_three_seconds_in_on_normal_levels_3_6_and_8_with_the_free_gun(bool sniper, int lastNormalLevel, int gun, bool shown)
    {
        // A sniper row plays sniper level 2 while the normal level stays at 3, 5 or 8, which shows
        // that a normal level left over from earlier play does not bring the notice up.
        using var run = new LevelRun(sniper ? 2 : lastNormalLevel, sniper, gun, frameSeconds: 0.05f, lastNormalLevel: lastNormalLevel);
        var notice = run.Manager.SwitchGunPanal!;

        run.Until(2.9f);
        Assert.False(notice.ActiveSelf);
        run.Until(3.1f);
        Assert.Equal(shown, notice.ActiveSelf);

        // Called in the rows without a notice too, so it has to leave a hidden notice hidden and
        // not toggle it.
        run.Manager.GunNotice();
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void A_pause_taken_while_the_gun_notice_is_up_lies_over_the_notice()
    {
        using var run = new LevelRun(3, lastNormalLevel: 3, frameSeconds: 0.05f);
        run.Until(3.1f);
        var notice = run.Manager.SwitchGunPanal!;
        Assert.True(notice.ActiveSelf);

        run.Manager.Puse();
        run.Host.Step(2);

        var height = run.Runtime.Screen.Height;
        foreach (var name in new[] { "Close", "Change Gun" })
        {
            var r = notice.Transform.Find(name)!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
            // ScreenRect counts y from the top and the hit test from the bottom, hence the flip:
            // on a height of 720, a button at y 300 and 40 high has its centre at 320 and is
            // probed at 400.
            var top = UiSystem.Of(run.Runtime).HitTest(new Vector2(r.X + r.Width / 2, height - (r.Y + r.Height / 2)));
            Assert.NotNull(top);
            Assert.True(top!.SceneObject.Transform.IsChildOf(run.Manager.Pusepanal!.Transform), $"{name} is reached through the pause panel");
        }
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 3)]
    public void The_player_stands_on_the_levels_marker_in_the_first_frame_keeping_its_own_heading(bool sniper, int level)
    {
        using var run = new LevelRun(level, sniper);
        var m = run.Manager;
        var marker = m.playerPos!;
        var player = m.Player!.Transform;

        Assert.Equal("playerPos", marker.Tag);
        Assert.True(marker.Transform.IsChildOf(m.levelsParent!.Transform));
        Assert.Equal(marker.Transform.Position.X, player.Position.X, 3);
        Assert.Equal(marker.Transform.Position.Z, player.Position.Z, 3);
        Assert.Equal(marker.Transform.Position.Y, player.Position.Y, 1);
        Assert.Equal(30f, player.EulerAngles.Y, 2);
        // The marker faces another way; otherwise a heading of 30 could have been copied from it
        // and the check above would prove nothing.
        Assert.NotEqual(marker.Transform.EulerAngles.Y, player.EulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(false, 0, "normal level 0")]
    [InlineData(false, 11, "normal level 11")]
    [InlineData(true, 11, "sniper level 11")]
    [InlineData(true, -3, "sniper level -3")]
    public void A_level_that_does_not_exist_is_not_played_and_the_menu_opens(bool sniper, int level, string named)
    {
        using var run = new LevelRun(level, sniper);

        Assert.Equal(1, run.Runtime.Scenes.ActiveIndex);
        var warning = Assert.Single(run.Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be played"));
        Assert.Contains(named, warning.Text);
        // The run starts on an empty in-memory store, so zero coins means the refused level paid
        // nothing out.
        Assert.Equal(0, run.Coins);
    }

    [Fact]
    public void Every_prompt_text_wraps_inside_its_panel()
    {
        using var run = new LevelRun(1, sniper: true);
        var ui = Engine.Interface.UiSystem.Of(run.Runtime);
        for (var level = 1; level <= 10; level++)
        {
            // One sniper run holds all ten prompts, so they are switched on by hand, one at a
            // time, without playing each level.
            var prompt = run.Manager.InstractionPanel[level - 1]!;
            prompt.SetActive(true);
            var panel = prompt.GetComponent<Engine.Interface.UiRect>()!;
            var text = prompt.Transform.Find("Text")!.SceneObject.GetComponent<Engine.Interface.Label>()!;
            ui.Layout(1280, 720);
            var box = text.GetComponent<Engine.Interface.UiRect>()!.ScreenRect;
            var outer = panel.ScreenRect;
            Assert.True(box.X >= outer.X && box.X + box.Width <= outer.X + outer.Width && box.Y >= outer.Y && box.Y + box.Height <= outer.Y + outer.Height);

            // Wrapping puts a line break in place of a space, so turning breaks back into spaces
            // must give the label's text again; a lost word would leave no match.
            var item = Assert.Single(ui.DrawList, d => d.Text != null && d.Text.Replace("\n", " ", StringComparison.Ordinal) == text.text);
            var lines = item.Text!.Split('\n');
            // Guards the test itself: a text that fits on one line would pass the width check
            // below without any wrapping.
            Assert.True(text.font.Measure(text.text, item.FontSize) > box.Width, $"prompt {level} needs no wrapping: the test shows nothing");
            Assert.All(lines, line => Assert.True(text.font.Measure(line, item.FontSize) <= box.Width, $"prompt {level}: \"{line}\" runs past its panel"));
            // Each line is reckoned at the font size plus 2, so three lines at size 20 need 66.
            Assert.True(lines.Length * (item.FontSize + 2) <= box.Height, $"prompt {level} is {lines.Length} lines, too tall for its panel");
            prompt.SetActive(false);
        }
    }
}
