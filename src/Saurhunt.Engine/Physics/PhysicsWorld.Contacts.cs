using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Saurhunt.Engine.Physics;

// Warm contacts. Jitter2 grows its bookkeeping the first time a body touches anything: the body's set of
// contacts and list of connections, the arbiters and their pool, the arbiter table, the island pool, the
// broad phase's list of moved shapes. Bodies are kept and reused (the spares), so each grows once in its
// life, but that once was a spent case's first landing in the middle of a fight. So every body this world
// makes is warmed once, in the first step in which it is still: empty contacts made by hand (Jitter2's own
// GetOrCreateArbiter) go through a step and are taken away (World.Remove) right after it. An empty contact
// has no points, so the solver does nothing with it; only bodies that cannot move take part (spares, turned
// kinematic for the step so their connections and islands grow too; static colliders; a hub body of our
// own), and no extra step is taken while anything else is in the world: a new world warms its stock of
// spares in steps of its own before anything joins, and a body made later is warmed in one of the game's
// steps. A live dynamic or kinematic body waits until it is among the spares again, since an island it is
// on would wake, or stay awake a step longer, if touched.
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts a body has room for once warm; the cases of a fight touch three things at most.</summary>
    const int WarmContacts = 8;

    /// <summary>Contacts a mesh's body has room for once warm: the ground, under every case at once (17–19 at once in a fight with five guns).</summary>
    const int WarmGroundContacts = 128;

    /// <summary>Empty contacts made in one step at most, so the warming of a level's bodies fits Jitter2's first block of contacts.</summary>
    const int WarmBudget = 512;

    readonly List<JBody> coldBodies = new(256);
    readonly List<(JBody Body, int Count)> warming = new(WarmBudget / WarmContacts);
    readonly List<Arbiter> warmArbiters = new(WarmBudget);
    JBody? warmHub;
    ulong warmNext;
    bool coldWaiting;

    /// <summary>Spare bodies a new world makes and warms before anything joins: a level's worth, so what a scene brings in takes warm ones.</summary>
    const int StockBodies = 256;

    /// <summary>
    /// The length of the steps that warm the stock. Jitter2 sizes the boxes of shapes added between steps by
    /// the last step's length, which starts at a tenth of a second: these steps leave it so.
    /// </summary>
    const float StockStep = 0.1f;

    /// <summary>Shapes moved at once in the stock's first step; a fight moves 16 at most.</summary>
    const int MovingStock = 64;

    /// <summary>Where the stock's moving shapes are, out of the way of anything a scene puts in the world.</summary>
    const float StockDepth = -100_000f;

    /// <summary>
    /// Makes the stock of spares and warms it while the world holds nothing else, so its steps move nothing
    /// and leave nothing behind but the room they made. The first also moves a shape on each of a few
    /// spares out of its box, for Jitter2's broad phase keeps a list of the shapes that did so in a step.
    /// </summary>
    void WarmStock()
    {
        var world = jitter!;
        var moving = new List<(JBody Body, SphereShape Shape)>(MovingStock);
        for (var i = 0; i < StockBodies; i++)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            MarkCold(body);
            if (i >= MovingStock)
            {
                spareBodies.Push(body);
                continue;
            }
            var shape = new SphereShape(0.1f);
            body.Position = new JVector(i, StockDepth, 0);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            moving.Add((body, shape));
        }
        OpenWarming();
        foreach (var (body, _) in moving)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = new JVector(0, 1 / StockStep, 0);
        }
        world.Step(StockStep, multiThread: false);
        CloseWarming();
        foreach (var (body, shape) in moving)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Rest(world, body);
            spareBodies.Push(body);
        }
        while (coldWaiting)
        {
            OpenWarming();
            world.Step(StockStep, multiThread: false);
            CloseWarming();
        }
    }

    /// <summary>A body this world made: its contact bookkeeping grows at a warming step, not at its first touch.</summary>
    void MarkCold(JBody body)
    {
        coldBodies.Add(body);
        coldWaiting = true;
    }

    /// <summary>
    /// Before Jitter2's step: empty contacts for the cold bodies that are still now, as many as each should
    /// have room for. The rest wait for the next step.
    /// </summary>
    void OpenWarming()
    {
        if (!coldWaiting) return;
        coldWaiting = false;
        var world = jitter!;
        var budget = WarmBudget;
        for (var i = coldBodies.Count - 1; i >= 0; i--)
        {
            var body = coldBodies[i];
            if (!body.IsValid)
            {
                RemoveAt(coldBodies, i);
                continue;
            }
            var count = WarmRoom(body);
            if (count == 0) continue;
            if (count > budget)
            {
                coldWaiting = true;
                break;
            }
            budget -= count;
            RemoveAt(coldBodies, i);
            warming.Add((body, count));
        }
        if (warming.Count == 0) return;
        if (warmHub == null)
        {
            warmHub = world.CreateRigidBody();
            warmHub.MotionType = MotionType.Static;
        }
        (warmNext, _) = World.RequestId(2 * (WarmBudget - budget));
        // Spares two by two, so their connections and islands grow too and each island stays small; anything
        // else with the hub, both static, so no island joins another.
        JBody? single = null;
        foreach (var (body, count) in warming)
        {
            if (body.Tag != null)
            {
                Touch(world, warmHub, body, count);
                continue;
            }
            // A spare holds no shapes and no one's pose.
            body.MotionType = MotionType.Kinematic;
            if (single == null) single = body;
            else
            {
                Touch(world, single, body, count);
                single = null;
            }
        }
        if (single == null) return;
        warmHub.MotionType = MotionType.Kinematic;
        Touch(world, warmHub, single, WarmContacts);
    }

    /// <summary>Empty contacts between the two bodies, each under two ids no shape has.</summary>
    void Touch(World world, JBody a, JBody b, int count)
    {
        for (var k = 0; k < count; k++)
        {
            world.GetOrCreateArbiter(warmNext, warmNext + 1, a, b, out var arbiter);
            warmNext += 2;
            warmArbiters.Add(arbiter);
        }
    }

    /// <summary>After Jitter2's step: the empty contacts go (their room stays), and the spares are static again.</summary>
    void CloseWarming()
    {
        if (warmArbiters.Count == 0) return;
        var world = jitter!;
        for (var i = warmArbiters.Count - 1; i >= 0; i--) world.Remove(warmArbiters[i]);
        warmArbiters.Clear();
        foreach (var (body, _) in warming)
            if (body.Tag == null) Rest(world, body);
        warming.Clear();
        Rest(world, warmHub!);
    }

    /// <summary>How many contacts to warm the body with now: none while it may move or never touches anything.</summary>
    static int WarmRoom(JBody body)
    {
        if (body.MotionType != MotionType.Static) return 0;
        return body.Tag switch
        {
            null => WarmContacts, // a spare
            BodyLink { Solo: MeshCollider { isTrigger: false } } => WarmGroundContacts,
            BodyLink { Solo: { isTrigger: false } } => WarmContacts,
            _ => 0, // a lone trigger volume makes no contacts; it is warmed if it comes back as a spare
        };
    }

    static void RemoveAt(List<JBody> list, int index)
    {
        var last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }
}
