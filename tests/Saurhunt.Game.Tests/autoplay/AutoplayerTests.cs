using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.autoplay;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;
using Saurhunt.Game.Tests.level;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.Tests.autoplay;

[Collection("Game")]
public class AutoplayerTests
{
    /// <summary>
    /// The whole game from the boot scene, headless, played by the autoplayer through the player's input
    /// until it has won each of the twenty levels once. The ads are on a manual clock so no run depends on
    /// how fast a background thread is; the random moments are seeded.
    /// </summary>
    [Fact]
    public void The_autoplayer_wins_every_level_of_both_sets_from_the_boot_scene()
    {
        LevelRun.ResetStatics();
        var log = Log.Memory();
        using var runtime = new Runtime(log, PreferenceStore.InMemory(), new AppServices(log), Settings.Load(null, GameSettings.Schema(), log));
        AdNetworks.Install(runtime, new AdNetworkOptions { ManualTime = true });
        GameScenes.Register(runtime.Scenes);
        var player = new Autoplayer(runtime, seed: 3);
        var host = new HeadlessHost(runtime) { BeforeFrame = player.BeforeFrame };
        runtime.Start(GameScenes.Boot);
        try
        {
            // Twenty levels take a few thousand frames each at most; the budget only stops a player that is stuck.
            const int budget = 20 * 9000;
            for (var frame = 0; frame < budget && Won(player).Count < 20 && !runtime.QuitRequested; frame++) host.Step();

            var won = Won(player);
            var missing = Enumerable.Range(1, 10).SelectMany(n => new[] { (false, n), (true, n) }).Where(l => !won.Contains(l));
            Assert.True(won.Count == 20, $"not won: {string.Join(", ", missing)}; played: {string.Join("; ", player.Results)}");
            Assert.Equal(0, player.Faults);
            // Every level of both sets is recorded as completed.
            Assert.Equal((10, 10), (runtime.Prefs.GetInt("LevelsCompleted"), runtime.Prefs.GetInt("Sniper_M_LevelsCompleted")));
            Assert.Contains(log.Recent(), l => l.Text.StartsWith(Autoplayer.LogPrefix + "sniper level 10 won in ", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Recent(), l => l.Level != LogLevel.Info);
        }
        finally { LevelRun.ResetStatics(); }
    }

    /// <summary>
    /// Escape in the very frame the complete panel opens pauses over it: the pause panel covers Next, and
    /// time stands still. A player resumes first; so does the autoplayer, instead of pressing a covered Next.
    /// </summary>
    [Fact]
    public void A_pause_over_the_complete_panel_is_resumed_before_Next_is_pressed()
    {
        using var run = new LevelRun(4);
        var first = run.Manager;
        run.Kill();
        for (var guard = 0; guard < 500 && !first.completePanel!.ActiveSelf; guard++) run.Step();
        first.Puse(); // what Escape does in that frame

        var player = new Autoplayer(run.Runtime, detours: false);
        run.Host.BeforeFrame = player.BeforeFrame;
        for (var guard = 0; guard < 600 && GamManager.instance == first; guard++) run.Step();

        Assert.NotSame(first, GamManager.instance);
        Assert.Equal(5, MenuMain.currentLevel);
        Assert.Equal(LevelOutcome.Won, Assert.Single(player.Results).Outcome);
    }

    /// <summary>A sniper level's prompt and the pause panel up together, one opened in the very frame of the other: one covers the other's buttons.</summary>
    [Fact]
    public void A_prompt_over_the_pause_panel_is_got_past_and_the_level_goes_on()
    {
        using var run = new LevelRun(7, sniper: true);
        var m = run.Manager;
        for (var guard = 0; guard < 500 && !m.InstractionPanel[6]!.ActiveSelf; guard++) run.Step();
        m.Puse(); // what Escape does in that frame

        var player = new Autoplayer(run.Runtime, detours: false);
        run.Host.BeforeFrame = player.BeforeFrame;
        for (var guard = 0; guard < 600 && (m.Pusepanal!.ActiveSelf || m.InstractionPanel[6]!.ActiveSelf); guard++) run.Step();

        Assert.False(m.Pusepanal!.ActiveSelf);
        Assert.False(m.InstractionPanel[6]!.ActiveSelf);
        Assert.Equal(1, run.Runtime.Clock.TimeScale);
    }

    static HashSet<(bool Sniper, int Level)> Won(Autoplayer player) =>
        [.. player.Results.Where(r => r.Outcome == LevelOutcome.Won).Select(r => (r.Sniper, r.Level))];
}
