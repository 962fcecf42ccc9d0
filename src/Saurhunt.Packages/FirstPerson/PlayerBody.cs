using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Packages.FirstPerson;

/// <summary>
/// The player's body: an upright capsule standing on its object's origin (the feet). It moves every frame
/// by the walk the <see cref="MovementController"/> asks for and by gravity, stands on whatever solid
/// collider is under it (the terrain, a rock, a fallen log), walks up ledges up to
/// <see cref="stepHeight"/>, slides off slopes steeper than <see cref="maxSlope"/>, and is pushed out of
/// boxes, spheres and capsules (rocks, trees, creatures) so it never passes through them.
/// </summary>
/// <remarks>
/// The body moves itself rather than being simulated, so the view is smooth at any frame rate; its
/// kinematic capsule collider still pushes simulated bodies aside and is seen by ray casts from outside.
/// </remarks>
public sealed class PlayerBody : Component
{
    public float radius = 0.4f;
    public float height = 1.8f;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity = 20f;
    /// <summary>The steepest ground, in degrees, the body can stand on.</summary>
    public float maxSlope = 50f;
    /// <summary>The highest ledge the body walks up without jumping.</summary>
    public float stepHeight = 0.45f;
    public float maxFallSpeed = 50f;

    const int MaxSubsteps = 24;
    const int PushPasses = 3;
    /// <summary>How fast the body slides off ground too steep to stand on.</summary>
    const float SlideSpeed = 4f;

    readonly List<Collider> nearby = [];
    readonly List<RaycastHit> hits = [];
    float verticalSpeed;
    Vector3 groundNormal = Vector3.UnitY;

    /// <summary>Horizontal speed the movement controller asks for, in world units per second.</summary>
    public Vector3 WalkVelocity { get; set; }

    /// <summary>Standing on walkable ground since the last frame.</summary>
    public bool Grounded { get; private set; }

    /// <summary>How the body moved in the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Leaves the ground with this upward speed; only from walkable ground.</summary>
    public void Jump(float speed)
    {
        if (!Grounded || !(speed > 0)) return;
        verticalSpeed = speed;
        Grounded = false;
    }

    protected override void OnCreate()
    {
        var capsule = GetComponent<CapsuleCollider>() ?? AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = Math.Max(height, 2 * radius);
        capsule.Center = new Vector3(0, height / 2, 0);
        var body = GetComponent<RigidBody>() ?? AddComponent<RigidBody>();
        body.isKinematic = true;
        body.useGravity = false;
        body.FreezeRotation = true;
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (!(dt > 0)) return;
        var start = Transform.Position;
        var walk = WalkVelocity;
        walk.Y = 0;
        var grounded = Grounded && verticalSpeed <= 0;
        if (!grounded) verticalSpeed = MathF.Max(verticalSpeed - gravity * dt, -maxFallSpeed);

        var total = walk * dt + Vector3.UnitY * (grounded ? 0 : verticalSpeed * dt);
        var steps = Math.Clamp((int)MathF.Ceiling(total.Length() / (radius * 0.5f)), 1, MaxSubsteps);
        var seconds = dt / steps;
        var position = start;
        for (var s = 0; s < steps; s++)
        {
            if (grounded && verticalSpeed <= 0)
            {
                grounded = WalkStep(ref position, walk * seconds, seconds);
                if (!grounded) verticalSpeed = MathF.Min(verticalSpeed, 0);
            }
            else grounded = AirStep(ref position, walk * seconds + Vector3.UnitY * (verticalSpeed * seconds), seconds);
        }
        Grounded = grounded;
        if (grounded) verticalSpeed = 0;
        Transform.Position = position;
        Velocity = (position - start) / dt;
    }

    protected override void OnLeaveWorld()
    {
        Grounded = false;
        verticalSpeed = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>A step along the ground: over ledges up to the step height, down slopes and small drops.</summary>
    bool WalkStep(ref Vector3 position, Vector3 move, float seconds)
    {
        var from = position;
        var moved = PushOut((position + Along(move, groundNormal)) with { Y = position.Y }, lifted: true);
        if (!Probe(moved, stepHeight, out var ground))
        {
            position = moved; // walked off an edge: falls from here
            return false;
        }
        if (Walkable(ground))
        {
            position = moved with { Y = ground.Point.Y };
            groundNormal = ground.Normal;
            return true;
        }
        position = moved;
        OffSteepGround(ref position, from, ground, seconds);
        return false;
    }

    /// <summary>A step through the air: rising, falling, landing.</summary>
    bool AirStep(ref Vector3 position, Vector3 move, float seconds)
    {
        var from = position;
        var moved = PushOut(position + move, lifted: false);
        position = moved;
        if (!Probe(moved, 0.05f, out var ground)) return false;
        var above = ground.Point.Y > moved.Y;
        if (verticalSpeed > 0 && !above) return false;
        if (!Walkable(ground))
        {
            OffSteepGround(ref position, from, ground, seconds);
            return false;
        }
        position.Y = ground.Point.Y;
        groundNormal = ground.Normal;
        return true;
    }

    /// <summary>Never into or inside a slope too steep to stand on: back on its surface, sliding down it.</summary>
    void OffSteepGround(ref Vector3 position, Vector3 from, in RaycastHit ground, float seconds)
    {
        groundNormal = Vector3.UnitY;
        var away = new Vector3(ground.Normal.X, 0, ground.Normal.Z);
        if (away.LengthSquared() > 1e-8f)
        {
            away = Vector3.Normalize(away);
            var into = Vector3.Dot(position - from, away);
            if (into < 0) position -= away * into;
            position += away * (SlideSpeed * seconds);
        }
        if (ground.Point.Y > position.Y) position.Y = ground.Point.Y;
        verticalSpeed = MathF.Min(verticalSpeed, 0);
    }

    bool Walkable(in RaycastHit ground) => ground.Normal.Y >= MathF.Cos(maxSlope * Rotations.DegToRad);

    /// <summary>
    /// The ground under the feet: the nearest surface below the body's axis that is no higher than a
    /// step (or the terrain, however high, which the body must never be inside), at most
    /// <paramref name="drop"/> below the feet.
    /// </summary>
    bool Probe(Vector3 feet, float drop, out RaycastHit ground)
    {
        // From inside the body's own capsule, which a ray that starts in it does not see.
        var top = MathF.Max(height - radius, stepHeight + 0.05f);
        var count = Runtime.Physics.RaycastAll(feet + Vector3.UnitY * top, -Vector3.UnitY, top + drop, hits, ignoreTriggers: true);
        for (var i = 0; i < count; i++)
        {
            var hit = hits[i];
            if (Own(hit.Collider)) continue;
            if (hit.Point.Y - feet.Y <= stepHeight + 1e-3f || hit.Collider is MeshCollider)
            {
                ground = hit;
                hits.Clear();
                return true;
            }
        }
        hits.Clear();
        ground = default;
        return false;
    }

    /// <summary>Pushes the body out of every solid box, sphere and capsule it overlaps.</summary>
    Vector3 PushOut(Vector3 position, bool lifted)
    {
        var physics = Runtime.Physics;
        for (var pass = 0; pass < PushPasses; pass++)
        {
            var pushed = false;
            for (var k = 0; k < 3; k++)
            {
                // Walking, the lowest ball rides a step high, so ledges below it are walked onto.
                var lift = k switch { 0 => radius + (lifted ? stepHeight : 0.05f), 1 => height * 0.5f, _ => MathF.Max(height - radius, radius) };
                var centre = position + Vector3.UnitY * lift;
                physics.OverlapSphere(centre, radius, nearby, ignoreTriggers: true);
                for (var i = 0; i < nearby.Count; i++)
                {
                    var c = nearby[i];
                    if (Own(c) || !Contact.Separation(c, centre, radius, out var normal, out var depth)) continue;
                    if (k == 0 && !lifted && normal.Y > 0.7f) normal = Vector3.UnitY; // landing on the edge of a ledge: onto it
                    var push = normal * depth;
                    position += push;
                    centre += push;
                    pushed = true;
                }
            }
            if (!pushed) break;
        }
        nearby.Clear();
        return position;
    }

    bool Own(Collider c) => c.Transform.IsChildOf(Transform);

    static Vector3 Along(Vector3 move, Vector3 normal)
    {
        if (normal.Y > 0.999f) return move;
        var flat = move.Length();
        if (flat == 0) return move;
        var slid = move - normal * Vector3.Dot(move, normal);
        var length = slid.Length();
        return length < 1e-8f ? move : slid * (flat / length);
    }
}
