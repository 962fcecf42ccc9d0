using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.player;

namespace Saurhunt.Game.creatures;

/// <summary>
/// A creature that runs at <see cref="final_Target"/> and bites it when close. Its start step takes one
/// step toward a random waypoint; from its first frame on it is attacking for good. It also turns the
/// "shell" objects that enter its trigger volume into "Demage" messages for the animation controller.
/// </summary>
public class AutoMove : Component
{
    public Transform?[] WayPoints = [];
    public Transform? target;
    public int waypoint_Number;
    /// <summary>Walking speed in units per second; running is twice this.</summary>
    public float soldier_Speed;
    public Transform? final_Target;
    public bool attack;

    /// <summary>The methods it runs as its own delayed calls.</summary>
    internal static readonly string[] DelayedCalls = [nameof(MoveToTarget), nameof(ChangeWayPoints), nameof(EnemyFire)];

    protected override void OnStart()
    {
        waypoint_Number = Random.Shared.Next(WayPoints.Length);
        target = WayPoints[waypoint_Number];
        SendToDescendants("Walk");
        MoveToTarget();
    }

    void MoveToTarget()
    {
        var t = Transform;
        var d = Vector3.Distance(t.Position, target!.Position);
        if (d > 5)
        {
            t.LookAt(WayPoints[waypoint_Number]!.Position);
            t.Position = Steps.MoveTowards(t.Position, target.Position, Clock.DeltaTime * soldier_Speed);
            Schedule(nameof(MoveToTarget), 0);
            return;
        }
        SendToDescendants("Idle");
        Schedule(nameof(ChangeWayPoints), 3);
    }

    void ChangeWayPoints()
    {
        if (attack) return;
        SendToDescendants("Walk");
        waypoint_Number = Random.Shared.Next(WayPoints.Length);
        target = WayPoints[waypoint_Number];
        MoveToTarget();
    }

    protected override void OnFrame()
    {
        attack = true;
        if (IsScheduled(nameof(MoveToTarget))) CancelScheduled(nameof(MoveToTarget));
        if (IsScheduled(nameof(ChangeWayPoints))) CancelScheduled(nameof(ChangeWayPoints));
        var t = Transform;
        var goal = final_Target!.Position;
        if (Vector3.Distance(t.Position, goal) >= 10)
        {
            SendToDescendants("Run");
            t.LookAt(goal);
            t.Position = Steps.MoveTowards(t.Position, goal, Clock.DeltaTime * soldier_Speed * 2);
        }
        // One bite per close frame, each landing a tenth of a second after the frame that asked for it.
        // A paused frame asks for none: its bites would wait out the pause and all land on resume.
        else if (Clock.TimeScale > 0) Schedule(nameof(EnemyFire), 0.1f);
    }

    void EnemyFire()
    {
        PlayerHealth.instance!.effect();
        Transform.LookAt(final_Target!.Position);
        SendToDescendants("Fire");
        PlayerHealth.instance.Fail();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("shell")) return;
        SendToDescendants("Demage", Receiver.Required);
        attack = true;
    }

    public void RunP() => SendToDescendants("Run");

    public void DeActMe() => Destroy(this);

    public void finalTarget() { }
}
