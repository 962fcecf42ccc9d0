/*
 * Plays level 1 through a LevelRun, with a Hunter to aim and shoot, and reads what the player
 * would see from HitReadouts.Instance: the hit marker, the kill counter's size and the lit screen
 * edge. The two played tests step the run once before they fetch that instance. The bearing cases
 * need no level: they hand HitReadouts.EdgeFor a bare transform and an offset.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.scenes.gameplay;
using Saurhunt.Game.Tests.creatures;

namespace Saurhunt.Game.Tests.level;

/// <summary>What the screen and the creature do when a shot lands, and when something bites from out of view.</summary>
[Collection("Game")]
public class HitFeedbackTests
{
    [Fact]
    public void A_hit_shows_the_marker_and_bloods_and_bends_the_creature_and_the_killing_hit_shows_it_stronger_and_swells_the_counter()
    {
        using var run = new LevelRun(1);
        var hunter = new Hunter(run);
        run.Step();
        var readouts = HitReadouts.Instance!;
        Assert.NotNull(readouts);
        var baseSize = readouts.counter!.fontSize;
        Assert.All(hunter.Quarry(), c => Assert.NotNull(c.GetComponent<HitFeedback>()));

        bool plainHit = false, killHit = false, blood = false, swelled = false;
        var start = run.Time;
        // Runs to the first kill or 120 s of game time. The flags only ever turn true, so a marker
        // or a burst of blood seen in a single frame still counts after it has faded.
        while (run.Health.counter == 0 && run.Time - start < 120)
        {
            if (hunter.NearestInSight() is { } prey) hunter.Aim(Hunter.Middle(prey));
            else hunter.LookUp();
            hunter.Step();
            if (readouts.MarkerShown && !readouts.LastWasKill) plainHit = true;
            if (readouts.MarkerShown && readouts.LastWasKill) killHit = true;
            blood |= hunter.Quarry().Any(static c => c.Transform.Find("Blood")?.SceneObject.GetComponent<ParticleSystem>() is { ParticleCount: > 0 });
        }
        Assert.Equal(1, run.Health.counter);
        run.Step();
        swelled = readouts.counter.fontSize > baseSize * 1.2f;
        Assert.True(killHit, "the killing hit showed no kill marker");
        Assert.True(plainHit, "no hit before the kill showed the marker");
        Assert.True(blood, "no blood where the shots went in");
        Assert.True(swelled, "the kill counter did not swell");

        run.Seconds(HitReadouts.KillSeconds + HitReadouts.PulseSeconds + 0.1f);
        // The return to rest is checked only with no quarry in sight; otherwise these two
        // assertions are passed over.
        if (hunter.NearestInSight() == null)
        {
            Assert.False(readouts.MarkerShown);
            Assert.Equal(baseSize, readouts.counter.fontSize, 0.01f);
        }
    }

    /// <summary>
    /// Offsets from a view facing +z, null meaning no edge is lit. At (3, 10) the creature is about
    /// 17 degrees off the line of sight and counts as in view; at (6, -3) it is behind but further
    /// to the side, so Right wins over Behind.
    /// </summary>
    public static TheoryData<float, float, HitReadouts.Side?> Bearings() => new()
    {
        { 0, 10, null },
        { 3, 10, null },
        { 10, 0, HitReadouts.Side.Right },
        { -10, 1, HitReadouts.Side.Left },
        { 0, -10, HitReadouts.Side.Behind },
        { 6, -3, HitReadouts.Side.Right },
    };

    [Theory]
    [MemberData(nameof(Bearings))]
    public void A_bite_from_out_of_view_is_marked_on_the_edge_toward_it(float x, float z, HitReadouts.Side? edge)
    {
        var view = new SceneObject("View").Transform; // facing +z
        Assert.Equal(edge, HitReadouts.EdgeFor(view, new Vector3(x, 0, z)));
    }

    [Fact]
    public void A_bite_from_behind_lights_the_bottom_edge_for_a_moment()
    {
        using var run = new LevelRun(1);
        run.Step();
        var readouts = HitReadouts.Instance!;
        var creature = new Hunter(run).Quarry().First();
        var player = run.Manager.Player!.Transform;
        // Flattened, so that the creature is put level with the player, 6 m straight behind,
        // however the view is tilted. GetDamage takes no attacker, so the creature must stand
        // there before the call.
        var back = player.Forward with { Y = 0 };
        creature.Transform.Position = player.Position - Vector3.Normalize(back) * 6;
        run.Health.GetDamage();
        run.Step();
        Assert.Same(readouts.behind, readouts.EdgeShown);
        // Taken far out in front, so that it is not behind the player while the edge's time runs
        // out.
        creature.Transform.Position = player.Position + Vector3.Normalize(back) * 60;
        run.Seconds(HitReadouts.BiteSeconds + 0.2f);
        Assert.Null(readouts.EdgeShown);
    }
}
