using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.creatures;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.weapons;

// Which bullet holes a hit surface gets, and where the pools come from.
public sealed partial class Weapon
{
    const string PoolMissing = "Bullet Hole Pool does not exist or does not have a BulletHolePool component.";
    const string DefaultPoolMissing = "Default Bullet Hole Pool does not have a BulletHolePool component.";

    // Candidate pools of one hit, kept so a hit allocates nothing.
    readonly List<BulletHolePool?> candidates = [];

    bool bulletHolePoolsResolved;

    /// <summary>Looks the named pools up among the active scene objects, once: before the first frame, or ahead with the gun's pools.</summary>
    void ResolveBulletHolePools()
    {
        if (bulletHolePoolsResolved) return;
        bulletHolePoolsResolved = true;
        for (var i = 0; i < bulletHolePoolNames.Count; i++)
        {
            var name = bulletHolePoolNames[i];
            var pool = FindPool(name);
            if (pool == null)
            {
                Log.Warning($"{PoolMissing}  Please assign scene objects that carry a BulletHolePool component (\"{name}\" for \"{Name}\").");
                continue;
            }
            if (i < bulletHoleGroups.Count && bulletHoleGroups[i] is { } group) group.bulletHole = pool;
            // A name with no group to go to says nothing of which surfaces it is for.
            else Log.Warning($"Bullet hole pool name {i} (\"{name}\") of \"{Name}\" has no bullet hole group to go to; it is not used.");
        }
        for (var i = 0; i < defaultBulletHolePoolNames.Count; i++)
        {
            var name = defaultBulletHolePoolNames[i];
            var pool = FindPool(name);
            if (pool == null)
            {
                Log.Warning($"{DefaultPoolMissing}  Please assign scene objects that carry a BulletHolePool component (\"{name}\" for \"{Name}\").");
                continue;
            }
            // A default pool needs nothing but itself, so a name beyond the list simply adds one.
            if (i < defaultBulletHoles.Count) defaultBulletHoles[i] = pool;
            else defaultBulletHoles.Add(pool);
        }
        // Room for the most pools a hit can choose among, so the gun's first hit makes nothing.
        candidates.Capacity = Math.Max(candidates.Capacity, Math.Max(bulletHoleGroups.Count, defaultBulletHoles.Count));
    }

    BulletHolePool? FindPool(string name) => FindObject(name)?.GetComponent<BulletHolePool>();

    /// <summary>
    /// Readies the level for this gun's first hit on each thing in it (<paramref name="level"/> is every
    /// component there): each component's class looks up its handlers of what a hit sends up from what it
    /// strikes and of what a struck creature is sent, and every solid surface has room among its children
    /// for the holes this gun's pools may put there. So do the classes of its pools' holes (which may come to
    /// lie on a creature and hear it) and of the copies its pools make (which its rays may strike).
    /// </summary>
    public void PrepareTargets(IReadOnlyList<Component> level)
    {
        ResolveBulletHolePools();
        // A class finds its handlers for all its objects: each is asked once.
        var classes = new HashSet<Type>();
        for (var i = 0; i < level.Count; i++)
        {
            var c = level[i];
            if (classes.Add(c.GetType())) PrepareHitCalls(c);
            if (c is Collider { isTrigger: false } solid) solid.Transform.MakeRoomForChildrenAhead(HoleRoom(solid));
        }
        var parts = new List<Component>();
        foreach (var template in PooledTemplates()) template.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var group in bulletHoleGroups)
            if (group?.bulletHole is { } pool) pool.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var pool in defaultBulletHoles) pool?.SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts)
            if (classes.Add(part.GetType())) PrepareHitCalls(part);
    }

    void PrepareHitCalls(Component c)
    {
        CreatureCalls.Prepare(c);
        if (shooterAIEnabled) c.PrepareCalls<float>(ShooterDamage);
    }

    /// <summary>What a gun with the shooter AI on sends up from the body it strikes, with a hundredth of the damage.</summary>
    internal const string ShooterDamage = "Damage";

    /// <summary>The most holes this gun may put on a surface: the largest of the pools it would choose among there, none where it leaves none.</summary>
    int HoleRoom(Collider surface)
    {
        var o = surface.SceneObject;
        for (var i = 0; i < bulletHoleExceptions.Count; i++)
            if (Matches(bulletHoleExceptions[i], o, surface)) return 0;
        if (!makeBulletHoles) return 0;
        var room = 0;
        var matched = false;
        for (var i = 0; i < bulletHoleGroups.Count; i++)
        {
            if (!Matches(bulletHoleGroups[i], o, surface)) continue;
            matched = true;
            room = Math.Max(room, bulletHoleGroups[i]!.bulletHole?.bulletHoles.Count ?? 0);
        }
        if (!matched)
            for (var i = 0; i < defaultBulletHoles.Count; i++) room = Math.Max(room, defaultBulletHoles[i]?.bulletHoles.Count ?? 0);
        return room;
    }

    void MakeBulletHole(in RaycastHit hit)
    {
        for (var i = 0; i < bulletHoleExceptions.Count; i++)
            if (Matches(bulletHoleExceptions[i], hit.SceneObject, hit.Collider)) return;
        if (!makeBulletHoles) return;

        candidates.Clear();
        for (var i = 0; i < bulletHoleGroups.Count; i++)
            if (Matches(bulletHoleGroups[i], hit.SceneObject, hit.Collider)) candidates.Add(bulletHoleGroups[i].bulletHole);
        if (candidates.Count == 0)
            for (var i = 0; i < defaultBulletHoles.Count; i++) candidates.Add(defaultBulletHoles[i]);
        if (candidates.Count == 0) return;

        var chosen = candidates[WeaponRandom.Index(candidates.Count)];
        candidates.Clear();
        if (chosen is { IsDestroyed: false }) chosen.PlaceBulletHole(hit.Point, SurfaceRotation(hit.Normal));
    }

    /// <summary>Whether a surface (the collider struck, on its object) is of the group's kind.</summary>
    bool Matches(SmartBulletHoleGroup? group, SceneObject o, Collider collider)
    {
        if (group == null) return false;
        switch (bhSystem)
        {
            case BulletHoleSystem.Tag:
                return string.Equals(group.tag, o.Tag, StringComparison.Ordinal);
            case BulletHoleSystem.Material:
                var renderer = FindMeshRenderer(o);
                return renderer != null && ReferenceEquals(renderer.sharedMaterial, group.material);
            case BulletHoleSystem.Physic_Material:
                return ReferenceEquals(collider.sharedMaterial, group.physicMaterial);
            default:
                return false;
        }
    }

    /// <summary>
    /// The mesh renderer that draws an object: its own when it has a renderer (none when that renderer
    /// is not a mesh renderer), else the first one below it, else the nearest one above it.
    /// </summary>
    public MeshRenderer? FindMeshRenderer(SceneObject go)
    {
        if (go.GetComponent<Renderer>() != null) return go.GetComponent<MeshRenderer>();
        var found = go.GetComponentInChildren<MeshRenderer>();
        var at = go.Transform;
        while (found == null && at.Parent != null)
        {
            at = at.Parent;
            found = at.SceneObject.GetComponent<MeshRenderer>();
        }
        return found;
    }
}
