/*
 * Follows the briefing card from the level's opening through pause, start and restart, with
 * keepBriefing set so that the run leaves the card up. Two things are watched throughout: the game
 * clock, which must stand while the card shows, and Gui.ReadoutCover, which names whatever keeps
 * the gun readouts off the screen. The cover passes from card to nothing to panel, and after a
 * restart to the new level's card.
 */
using Saurhunt.Game.level;
using Saurhunt.Game.scenes.gameplay;

namespace Saurhunt.Game.Tests.level;

/// <summary>The card before a normal level's hunt.</summary>
[Collection("Game")]
public class HuntBriefingTests
{
    [Fact]
    public void A_normal_level_opens_on_its_briefing_with_the_clock_held_until_Start()
    {
        using var run = new LevelRun(3, gun: 2, keepBriefing: true);
        var briefing = run.Briefing!;
        Assert.True(briefing.Showing);
        Assert.False(run.Manager.crossHair!.ActiveSelf);
        Assert.Same(briefing.card!.GetComponent<CoversReadouts>(), run.Runtime.Gui.ReadoutCover); // no gun readouts over the card
        var creature = new creatures.Hunter(run).Quarry().First();
        // Taken while the card is up; the clock and the creature must still match them exactly
        // after the waits and the pause below, and differ once the hunt begins.
        var (time, at) = (run.Time, creature.Transform.Position);
        run.Seconds(0.5f);
        run.Step(30);
        Assert.Equal(time, run.Time);
        Assert.Equal(at, creature.Transform.Position);

        // A pause taken meanwhile lies alone on the screen; the card comes back after it.
        run.Manager.Puse();
        // The card gives way to the pause, and comes back after it, in the course of a step, so
        // each change needs a frame before it is checked.
        run.Step();
        Assert.False(briefing.Showing);
        run.Manager.Resume();
        run.Step();
        Assert.True(briefing.Showing);
        Assert.Equal(time, run.Time);

        briefing.Begin();
        run.Step(30);
        Assert.False(briefing.Showing);
        Assert.True(run.Manager.crossHair.ActiveSelf);
        Assert.Null(run.Runtime.Gui.ReadoutCover);
        Assert.True(run.Time > time);
        Assert.NotEqual(at, creature.Transform.Position);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("failed")]
    [InlineData("completed")]
    public void The_panels_keep_the_readouts_off_while_up_and_the_next_briefing_after_a_restart_keeps_them_off_its_card(string how)
    {
        using var run = new LevelRun(2, keepBriefing: true);
        run.Briefing!.Begin();
        run.Step(5);
        Assert.Null(run.Runtime.Gui.ReadoutCover);
        var m = run.Manager;
        // Any word but "paused" and "failed" falls to the completed panel, here and in the
        // branches below, where it makes as many kills as the level's table asks for.
        var panel = how switch { "paused" => m.Pusepanal!, "failed" => m.FailPanel!, _ => m.completePanel! };
        if (how == "paused") m.Puse();
        else if (how == "failed") run.Die();
        else run.Kill(LevelTable.Normal(2).Kills);
        run.Seconds(3);
        Assert.True(panel.ActiveSelf);
        // The pattern fails on null and also on a cover that has been destroyed but is still
        // referred to.
        Assert.True(run.Runtime.Gui.ReadoutCover is { IsDestroyed: false }, "the readouts show over the panel");

        if (how == "paused")
        {
            m.Resume();
            run.Step();
            Assert.Null(run.Runtime.Gui.ReadoutCover);
            // Paused again after the check that resuming clears the cover, so that all three cases
            // restart with their panel up.
            m.Puse();
        }
        m.Restart();
        run.Step(3);
        // m still holds the manager from before the restart; a different one shows that the level
        // was really loaded anew.
        Assert.NotSame(m, run.Manager);
        Assert.True(run.Briefing!.Showing);
        Assert.Same(run.Briefing.card!.GetComponent<CoversReadouts>(), run.Runtime.Gui.ReadoutCover);
    }

    [Fact]
    public void A_sniper_level_has_its_prompt_and_no_briefing()
    {
        // The same keepBriefing as above, yet no card may show and the clock must run from the
        // first frames.
        using var run = new LevelRun(4, sniper: true, keepBriefing: true);
        Assert.False(run.Briefing!.Showing);
        var time = run.Time;
        run.Step(10);
        Assert.True(run.Time > time);
    }

    [Theory]
    [InlineData(1, 0, "HUNT 1: FIRST TRACKS", "Open plain, at noon", "Bring down 3 dinosaurs", "Gun in hand: Hunting Rifle")]
    [InlineData(3, 2, "HUNT 3: MOON ON THE LAKE", "Lake shore, moonlit night", "Bring down 4 dinosaurs", "Gun in hand: Assault Rifle")]
    [InlineData(4, 4, "HUNT 4: UNDER THE CYCADS", "Cycad forest, moonlit night", "Bring down 1 dinosaur", "Gun in hand: Sniper Rifle")]
    public void The_card_names_the_level_its_place_and_hour_the_target_and_the_gun(int level, int gun, string title, string place, string target, string held)
    {
        // Text needs no running level. A target of one kill, as in level 4, must give "1 dinosaur"
        // and not the plural.
        Assert.Equal((title, place, target, held), HuntBriefing.Text(level, gun));
    }
}
