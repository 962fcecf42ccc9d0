using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.creatures;
using Saurhunt.Game.Tests.level;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>
/// The player of a headless "GamePlay" run with their own gun: the hunter turns the player's view (the
/// body about the vertical, the camera's tilt) and clicks the mouse's fire button now and then, which
/// shoots and re-arms a semi-automatic gun that otherwise fires by itself when ready.
/// </summary>
internal sealed class Hunter
{
    readonly LevelRun run;

    /// <summary>The guns' scatter is seeded, so a hunt goes the same way run after run.</summary>
    public Hunter(LevelRun run, int seed = 5)
    {
        this.run = run;
        Saurhunt.Game.weapons.WeaponRandom.Seed(seed);
    }

    /// <summary>Frames between clicks: a little slower than the guns' rates of fire.</summary>
    public int clickEvery = 40;
    int frames;

    /// <summary>One frame of the hunt: a click every <see cref="clickEvery"/> frames, released the frame after.</summary>
    public void Step()
    {
        frames++;
        if (frames % clickEvery == 0) run.Host.ButtonDown();
        else if (frames % clickEvery == 1) run.Host.ButtonUp();
        run.Step();
    }

    public Transform Body => run.Manager.Player!.Transform;
    public Transform View => Body.Find("Main Camera")!;

    /// <summary>Turns the view so that its line of sight, on which the guns' rays start, passes through <paramref name="point"/>.</summary>
    public void Aim(Vector3 point)
    {
        var along = point - View.Position;
        var flat = MathF.Sqrt(along.X * along.X + along.Z * along.Z);
        var yaw = MathF.Atan2(along.X, along.Z) * 180 / MathF.PI;
        var pitch = -MathF.Atan2(along.Y, flat) * 180 / MathF.PI;
        Body.Rotation = Rotations.FromEuler(0, yaw, 0);
        View.LocalRotation = Rotations.FromEuler(pitch, 0, 0);
    }

    /// <summary>Looks at the sky, where no shot meets anything.</summary>
    public void LookUp() => Aim(View.Position + new Vector3(0, 100, 1));

    /// <summary>The middle of a creature's hit box.</summary>
    public static Vector3 Middle(SceneObject creature) =>
        creature.Transform.TransformPoint(creature.GetComponent<BoxCollider>()!.Center);

    /// <summary>Whether the first thing on the line of sight to the creature's middle is the creature (or a passing impact).</summary>
    public bool Sees(SceneObject creature)
    {
        var from = View.Position;
        var to = Middle(creature);
        if (!run.Runtime.Physics.Raycast(from, to - from, Vector3.Distance(from, to) + 1, out var hit)) return false;
        return hit.SceneObject == creature;
    }

    /// <summary>The creatures of the level whose death is counted and that are still alive.</summary>
    public List<SceneObject> Quarry()
    {
        var moves = new List<AutoMove>();
        run.Manager.levelsParent!.GetComponentsInChildren(moves);
        var found = new List<SceneObject>();
        foreach (var m in moves)
        {
            var o = m.SceneObject;
            if (o.IsDestroyed || o.GetComponent<BoxCollider>() is not { Enabled: true }) continue;
            found.Add(o);
        }
        foreach (var root in run.Runtime.Roots)
            if (!root.IsDestroyed && root.Name.StartsWith("dino_") && root.GetComponent<BoxCollider>() is { Enabled: true } && root.Runtime != null)
                found.Add(root);
        return found;
    }

    /// <summary>The nearest living counted creature in plain sight, if any.</summary>
    public SceneObject? NearestInSight()
    {
        SceneObject? best = null;
        var nearest = float.PositiveInfinity;
        foreach (var c in Quarry())
        {
            var d = Vector3.Distance(c.Transform.Position, View.Position);
            if (d < nearest && Sees(c))
            {
                nearest = d;
                best = c;
            }
        }
        return best;
    }
}
