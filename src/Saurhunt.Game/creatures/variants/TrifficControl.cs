using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Game.creatures.variants;

/// <summary>
/// A creature that walks its waypoint route; its first or second "shootDino" hit sends it at the player,
/// it bites once within 10 units and goes back to its route. From the seventh hit on each hit sends "die".
/// </summary>
public class TrifficControl : Component
{
    public SceneObject?[] waypoints = [];
    public int CurrentIndex;
    /// <summary>Units per second, walking the route and running at the player alike.</summary>
    public float MoveSpeed = 5;
    public int bulletCounter;
    public bool attacking;
    public SceneObject? Player;
    public static TrifficControl? instance;
    public bool Attack;

    protected override void OnStart()
    {
        attacking = false;
        Attack = true;
    }

    protected override void OnFrame()
    {
        var t = Transform;
        var point = waypoints[CurrentIndex]!.Transform.Position;
        var d1 = Vector3.Distance(t.Position, point);
        if (!attacking)
        {
            if (d1 > 1)
            {
                SendToDescendants("Walk");
                Steps.TurnToward(t, point, Clock.DeltaTime * 50);
                t.Position = Steps.MoveTowards(t.Position, point, Clock.DeltaTime * MoveSpeed);
            }
            else CurrentIndex = CurrentIndex < waypoints.Length - 1 ? CurrentIndex + 1 : 0;
        }

        var player = Player!.Transform.Position;
        var d2 = Vector3.Distance(t.Position, player);
        if (!attacking) return;
        SendToDescendants("Run");
        if (d2 > 10)
        {
            Steps.TurnToward(t, player, Clock.DeltaTime * 50);
            t.Position = Steps.MoveTowards(t.Position, player, Clock.DeltaTime * MoveSpeed);
            return;
        }
        attacking = false;
        Attack = true;
        Log.Info("attacking player");
        SendToDescendants("Fire");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("shootDino")) return;
        Log.Info("ghit");
        bulletCounter++;
        if (bulletCounter <= 2) attacking = true;
        if (bulletCounter < 7) return;
        Attack = false;
        SendToDescendants("die");
    }
}
