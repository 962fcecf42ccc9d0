using Saurhunt.Engine.Core;
using Saurhunt.Game.art.guns;
using Saurhunt.Game.Tests.level;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>Hunting in the real "GamePlay" scene with the player's own gun, aimed by turning the view.</summary>
[Collection("Game")]
public class HuntTests
{
    static List<SceneObject> WoundsOn(BulletHolePool pool, SceneObject creature) =>
        [.. pool.bulletHoles.OfType<SceneObject>().Where(d => !d.IsDestroyed && d.ActiveSelf && d.Transform.IsChildOf(creature.Transform))];

    [Fact]
    public void A_wound_stays_on_the_creature_as_it_walks_and_falls_and_goes_when_the_creature_is_taken_away()
    {
        using var run = new LevelRun(1);
        var hunter = new Hunter(run);
        var pool = run.Runtime.FindActive(PlayerGuns.FleshPool)!.GetComponent<BulletHolePool>()!;
        run.Step();
        var creature = hunter.NearestInSight();
        Assert.NotNull(creature);

        for (var guard = 0; guard < 500 && WoundsOn(pool, creature).Count == 0; guard++)
        {
            hunter.Aim(Hunter.Middle(creature));
            hunter.Step();
        }
        var wound = Assert.Single(WoundsOn(pool, creature));
        var holder = wound.Transform.Parent!;
        var local = wound.Transform.LocalPosition;
        var at = wound.Transform.Position;
        Assert.NotSame(creature.Transform, holder); // on a joint of the body, not on the box round it
        Assert.True(wound.Transform.Position.Y > creature.Transform.Position.Y, "the wound lies on the body, above its feet");

        hunter.LookUp();
        run.Seconds(1);
        Assert.Same(wound, Assert.Single(WoundsOn(pool, creature)));
        Assert.Same(holder, wound.Transform.Parent);
        Assert.Equal(local, wound.Transform.LocalPosition);
        Assert.True((wound.Transform.Position - at).Length() > 0.5f, "the creature walked on, and the wound with it");

        // Shot down, it falls with its wounds on it; taken away, they go too, and the pool makes them again.
        for (var guard = 0; guard < 1000 && creature.GetComponent<Saurhunt.Engine.Physics.BoxCollider>()!.Enabled; guard++)
        {
            hunter.Aim(Hunter.Middle(creature));
            hunter.Step();
        }
        hunter.LookUp();
        Assert.Equal(1, run.Health.counter);
        var fallen = WoundsOn(pool, creature);
        Assert.Contains(wound, fallen);
        run.Seconds(2);
        Assert.Equal(fallen, WoundsOn(pool, creature));
        run.Seconds(4);
        Assert.True(creature.IsDestroyed);
        Assert.True(wound.IsDestroyed);
    }

    [Fact]
    public void Normal_level_1_is_won_by_shooting_its_creatures_with_the_players_own_gun()
    {
        using var run = new LevelRun(1);
        var hunter = new Hunter(run);
        run.Step();
        var start = run.Time;
        while (!run.Manager.completePanel!.ActiveSelf && run.Time - start < 120)
        {
            if (hunter.NearestInSight() is { } prey) hunter.Aim(Hunter.Middle(prey));
            else hunter.LookUp();
            hunter.Step();
        }
        Assert.True(run.Manager.completePanel.ActiveSelf, $"{run.Health.counter} kills after {run.Time - start:0} s");
        Assert.Equal(3, run.Health.counter);
        Assert.Equal(0, run.Health.die);
        Assert.Equal(500, run.Coins);
    }
}
