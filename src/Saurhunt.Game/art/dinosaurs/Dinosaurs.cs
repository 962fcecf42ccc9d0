using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Navigation;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.art.guns;
using Saurhunt.Game.creatures;
using Saurhunt.Game.creatures.variants;

namespace Saurhunt.Game.art.dinosaurs;

/// <summary>
/// Ready-made creatures: a dinosaur of any kind with the components, colliders, tags and designer values
/// of one of the game's locomotions. Every creature carries one box collider, a trigger volume over its
/// body that shots strike and the guns' objects enter: killable ones count the "shell" objects as hits
/// and their animation controller counts their kill; the chargers and wanderers count "shootDino" ones
/// themselves, for no kill; the pacers pay no heed to either.
/// </summary>
public static partial class Dinosaurs
{
    /// <summary>Hit points taken by each "Demage" of a chaser: a hunting-rifle round is three.</summary>
    public const float HitDamage = 10;
    /// <summary>Units a second a <see cref="Petrolling"/> creature covers in a chase: its quarter unit a frame at 60 frames a second.</summary>
    const float ChaseSpeed = 0.25f * 60;
    /// <summary>Seconds a dead creature lies before it is taken away, for each animation controller.</summary>
    const float AnimControllerDead = 5, ClipDead = 7;

    /// <summary>
    /// Designer values of each kind: its walking speed, its patrol speed, how close it bites from (a little
    /// beyond its snout, so the strike reaches the player and the head stops short of them) and how much
    /// it takes to kill.
    /// </summary>
    internal readonly record struct Traits(float ChaseWalk, float Patrol, float AttackingDistance, float Health, string Type);

    internal static Traits TraitsOf(Species kind) => kind switch
    {
        Species.Raptor => new(6f, 3f, 2.6f, 40, "raptor"),
        Species.Tyrant => new(3.5f, 2.2f, 7f, 150, "tyrant"),
        Species.Longneck => new(2f, 1.6f, 10.6f, 120, "longneck"),
        _ => new(3.5f, 2f, 5.2f, 100, "horned"),
    };

    /// <summary>
    /// An <see cref="AutoMove"/> creature animated by <see cref="animationgino"/>: it runs at
    /// <paramref name="target"/> from its first frame and bites from under 10 units. It takes
    /// <see cref="HitDamage"/> per "shell" and falls, counted as a kill, when its health is gone.
    /// </summary>
    public static SceneObject Chaser(Species kind, Transform target, Transform?[] waypoints, Func<float, float, float>? ground, string? name = null)
    {
        var plan = BodyPlan.For(kind);
        var traits = TraitsOf(kind);
        var clips = Clips.For(plan, new Pace(traits.ChaseWalk, traits.ChaseWalk * 2, 9.6f, ClipDead));
        var o = Body(plan, name ?? $"{traits.Type} chaser", clips);
        o.AddComponent(new animationgino { attackDemage = HitDamage, health = traits.Health });
        o.AddComponent(new AutoMove { WayPoints = [.. waypoints], soldier_Speed = traits.ChaseWalk, final_Target = target });
        Finish(o, plan, ground);
        return o;
    }

    /// <summary>
    /// A <see cref="Petrolling"/> creature animated by <see cref="AnimController"/>: it walks its three-point
    /// <paramref name="route"/> until the player comes within 35 units (or for good when
    /// <paramref name="alwaysChase"/>), then runs at and bites the player. It carries a switched-off
    /// <see cref="AutoMove"/> only for that component's trigger reaction, which turns "shell" hits into the
    /// "Demage" messages its controller counts; switched off, it does nothing else.
    /// </summary>
    public static SceneObject Patroller(Species kind, SceneObject?[] route, bool alwaysChase, Func<float, float, float>? ground, string? name = null)
    {
        var plan = BodyPlan.For(kind);
        var traits = TraitsOf(kind);
        var clips = Clips.For(plan, new Pace(traits.Patrol, ChaseSpeed, traits.AttackingDistance - 0.2f, AnimControllerDead));
        var o = Rig.Build(plan, name ?? $"{traits.Type} patroller");
        o.AddComponent(new Animator { controller = Clips.Controller(clips) });
        // The controller first: its start step remembers the patrol speed before the walk asks for it.
        var controller = new AnimController { health = traits.Health, dinoType = traits.Type };
        o.AddComponent(controller);
        var patrol = new Petrolling { WayPoints = [.. route], MoveSpeed = traits.Patrol, AttackingDistance = traits.AttackingDistance, attack = alwaysChase };
        o.AddComponent(patrol);
        controller.petroll = patrol;
        o.AddComponent(new AutoMove { Enabled = false });
        o.AddComponent<NavigationAgent>();
        Voice(o, plan, clips);
        Finish(o, plan, ground);
        return o;
    }

    /// <summary>A <see cref="dinomove"/> creature: it stands until a "shootDino" hit, then runs at <paramref name="player"/>.</summary>
    public static SceneObject Charger(Species kind, SceneObject player, Func<float, float, float>? ground, string? name = null)
    {
        var plan = BodyPlan.For(kind);
        var move = new dinomove { player = player };
        var clips = Clips.For(plan, new Pace(1f, move.movespeed, 3.6f, ClipDead));
        var o = Body(plan, name ?? $"{TraitsOf(kind).Type} charger", clips);
        o.AddComponent(new animationgino { attackDemage = HitDamage, health = TraitsOf(kind).Health });
        o.AddComponent(move);
        Finish(o, plan, ground);
        return o;
    }

    /// <summary>
    /// A <see cref="petrolling"/> creature pacing between two points, 0.01 units a frame at 60 frames a
    /// second (0.05 if ever running). Shots strike its hit box and wound it; it pays them no heed.
    /// </summary>
    public static SceneObject Pacer(Species kind, SceneObject end1, SceneObject end2, Func<float, float, float>? ground, string? name = null)
    {
        var plan = BodyPlan.For(kind);
        var clips = Clips.For(plan, new Pace(0.01f * 60, 0.05f * 60, 3f, ClipDead));
        var o = Body(plan, name ?? $"{TraitsOf(kind).Type} pacer", clips);
        o.AddComponent(new petrolling { target1 = end1, target2 = end2 });
        Finish(o, plan, ground);
        return o;
    }

    /// <summary>A <see cref="TrifficControl"/> creature walking its route, sent at <paramref name="player"/> by its first "shootDino" hits.</summary>
    public static SceneObject Wanderer(Species kind, SceneObject?[] route, SceneObject player, Func<float, float, float>? ground, string? name = null)
    {
        var plan = BodyPlan.For(kind);
        var traffic = new TrifficControl { waypoints = [.. route], Player = player };
        var clips = Clips.For(plan, new Pace(traffic.MoveSpeed, traffic.MoveSpeed, 9.6f, ClipDead));
        var o = Body(plan, name ?? $"{TraitsOf(kind).Type} wanderer", clips);
        o.AddComponent(new animationgino { attackDemage = HitDamage, health = TraitsOf(kind).Health });
        o.AddComponent(traffic);
        Finish(o, plan, ground);
        return o;
    }

    /// <summary>The rig with its clip player, voice and footfalls.</summary>
    static SceneObject Body(BodyPlan plan, string name, AnimationClip[] clips)
    {
        var o = Rig.Build(plan, name);
        o.AddComponent(new ClipPlayer { clips = [.. clips], crossFade = 0.2f, playAutomatically = Clips.Idle });
        Voice(o, plan, clips);
        return o;
    }

    static void Voice(SceneObject o, BodyPlan plan, AnimationClip[] clips)
    {
        var (pitch, reach, calls, steps) = plan.Kind switch
        {
            Species.Raptor => (1.55f, 5f, 0.55f, 0.25f),
            Species.Tyrant => (0.78f, 14f, 1f, 1f),
            Species.Longneck => (0.6f, 14f, 0.9f, 1f),
            _ => (0.95f, 8f, 0.75f, 0.55f),
        };
        var voice = new AudioSource { spatialBlend = 1, minDistance = reach, pitch = pitch };
        o.AddComponent(voice);
        o.AddComponent(new DinoVoice
        {
            voice = voice, walkCycle = clips[1].Length, runCycle = clips[2].Length,
            walkFootfalls = Clips.Footfalls(plan, running: false), runFootfalls = Clips.Footfalls(plan, running: true),
            stepVolume = steps, callVolume = calls,
        });
    }

    /// <summary>The hit box shots strike and the guns' objects enter, the skin wounds go onto, and the ground it stands on.</summary>
    static void Finish(SceneObject o, BodyPlan plan, Func<float, float, float>? ground)
    {
        o.Tag = PlayerGuns.FleshTag;
        o.AddComponent(new BoxCollider { isTrigger = true, Size = plan.HitboxSize, Center = plan.HitboxCentre });
        o.AddComponent(new SkinSurface { wounds = PlayerGuns.Wounds });
        o.AddComponent(new StayOnGround { ground = ground });
    }
}
