using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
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

    void MakeBulletHole(in RaycastHit hit)
    {
        for (var i = 0; i < bulletHoleExceptions.Count; i++)
            if (Matches(bulletHoleExceptions[i], hit)) return;
        if (!makeBulletHoles) return;

        candidates.Clear();
        for (var i = 0; i < bulletHoleGroups.Count; i++)
            if (Matches(bulletHoleGroups[i], hit)) candidates.Add(bulletHoleGroups[i].bulletHole);
        if (candidates.Count == 0)
            for (var i = 0; i < defaultBulletHoles.Count; i++) candidates.Add(defaultBulletHoles[i]);
        if (candidates.Count == 0) return;

        var chosen = candidates[WeaponRandom.Index(candidates.Count)];
        candidates.Clear();
        if (chosen is { IsDestroyed: false }) chosen.PlaceBulletHole(hit.Point, SurfaceRotation(hit.Normal));
    }

    bool Matches(SmartBulletHoleGroup? group, in RaycastHit hit)
    {
        if (group == null) return false;
        switch (bhSystem)
        {
            case BulletHoleSystem.Tag:
                return string.Equals(group.tag, hit.SceneObject.Tag, StringComparison.Ordinal);
            case BulletHoleSystem.Material:
                var renderer = FindMeshRenderer(hit.SceneObject);
                return renderer != null && ReferenceEquals(renderer.sharedMaterial, group.material);
            case BulletHoleSystem.Physic_Material:
                return ReferenceEquals(hit.Collider.sharedMaterial, group.physicMaterial);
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
