using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Navigation;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.creatures;

/// <summary>
/// A creature that patrols a three-point route until the player comes within 35 units (or for good once
/// <see cref="attack"/> is set), then runs at the player 0.25 units a frame at 60 frames a second (15 a
/// second at any frame rate) and bites within
/// <see cref="AttackingDistance"/>. A sprinting player freezes it. Its <see cref="AnimController"/>
/// animates it and rewrites <see cref="MoveSpeed"/>.
/// </summary>
public class Petrolling : Component
{
    /// <summary>Units of a chase frame at 60 frames a second.</summary>
    const float ChaseStep = 0.25f;

    /// <summary>The route: entries 0, 1 and 2, whatever the array's length.</summary>
    public SceneObject?[] WayPoints = [];
    public Transform? target;
    public int waypoint_Number;
    public float MoveSpeed;
    public Transform? final_Target;
    public bool attack;
    /// <summary>How fast it turns toward its route point.</summary>
    public float speed = 2;
    public float AttackingDistance;
    public static Petrolling? instance;
    public float dist;
    public NavigationAgent? agent;
    public SceneObject? myTar;
    public SceneObject? dino;
    public AnimController? animController;
    public MovementController? rigidBodyWalker;

    protected override void OnStart()
    {
        instance = this;
        final_Target = FindObject("FPS Player")!.Transform;
        myTar = FindObject("FPS Player");
        dino = SceneObject;
        agent = GetComponent<NavigationAgent>();
        animController = GetComponent<AnimController>();
        animController!.Walk();
        rigidBodyWalker = FindComponent<MovementController>();
        if (MoveSpeed == 0) MoveSpeed = 10;
    }

    protected override void OnFrame()
    {
        var d = Vector3.Distance(final_Target!.Position, Transform.Position);
        if (d < 35 || attack) MoveToPlayer();
        else MoveWayPoint();
    }

    void MoveWayPoint()
    {
        var t = Transform;
        var point = WayPoints[waypoint_Number]!.Transform.Position;
        var d = Vector3.Distance(t.Position, point);
        if (d > 4)
        {
            Steps.TurnToward(t, point, Clock.DeltaTime * speed);
            t.Position = Steps.MoveTowards(t.Position, point, Clock.DeltaTime * MoveSpeed);
        }
        else waypoint_Number = waypoint_Number + 1 > 2 ? 0 : waypoint_Number + 1;
    }

    void MoveToPlayer()
    {
        if (rigidBodyWalker!.sprinting) return;
        var t = Transform;
        var player = final_Target!.Position;
        var v = player - t.Position;
        dist = v.Length();
        // Turns about the vertical only, wherever the player stands.
        var level = new Vector3(player.X, t.Position.Y, player.Z);
        if (v.Length() > AttackingDistance)
        {
            animController!.Run();
            t.LookAt(level);
            t.Position = Steps.MoveTowards(t.Position, player, PerFrame.Scaled(ChaseStep, Clock.DeltaTime));
        }
        else
        {
            t.LookAt(level);
            agent!.Enabled = false;
            animController!.Fire();
        }
    }
}
