using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.creatures;

/// <summary>
/// A creature's skin as bullet holes see it. Shots strike the trigger volume round the body, which is
/// no surface to lie on; a wound placed there is moved onto the piece of skin beneath it and held by
/// that piece's joint, so it walks, turns and falls with the body until its pool reuses it or the
/// creature is taken away.
/// </summary>
public sealed class SkinSurface : Component, IDecalSurface
{
    /// <summary>Wounds each piece of skin has room for ahead (as many as the wounds' pool holds), so a creature's first wounds allocate nothing.</summary>
    public int wounds;

    readonly List<MeshRenderer> pieces = [];
    bool gathered;

    protected override void OnStart() => Prepare();

    /// <summary>Finds the pieces of skin and makes room on each for its wounds: at its start, or ahead for a creature copied before it is needed.</summary>
    public void Prepare()
    {
        if (gathered) return;
        SceneObject.GetComponentsInChildren(pieces, includeInactive: true);
        gathered = true;
        foreach (var piece in pieces) piece.Transform.MakeRoomForChildrenAhead(wounds);
    }

    public bool Cast(Vector3 origin, Vector3 direction, out Vector3 point, out Vector3 normal, out Transform holder)
    {
        Prepare();
        // Straight on first; where that passes the body by (a shot at the volume's edge), toward its middle.
        if (Nearest(origin, direction, out point, out normal, out holder)) return true;
        var middle = GetComponent<BoxCollider>() is { } box ? Transform.TransformPoint(box.Center) : Transform.Position;
        var inward = middle - origin;
        return inward.LengthSquared() > 1e-10f && Nearest(origin, Vector3.Normalize(inward), out point, out normal, out holder);
    }

    bool Nearest(Vector3 origin, Vector3 direction, out Vector3 point, out Vector3 normal, out Transform holder)
    {
        var best = float.PositiveInfinity;
        var front = Vector3.Zero;
        Transform? found = null;
        foreach (var piece in pieces)
        {
            if (piece.IsDestroyed || piece.mesh is not { } mesh || !Matrix4x4.Invert(piece.Transform.LocalToWorld, out var toLocal)) continue;
            // In the piece's own space the ray keeps its parameter: a local t is the same world distance.
            var o = Vector3.Transform(origin, toLocal);
            var d = Vector3.TransformNormal(direction, toLocal);
            if (!CrossesBox(o, d, mesh.BoundsMin, mesh.BoundsMax, best)) continue;
            var v = mesh.Positions;
            var index = mesh.Indices;
            for (var i = 0; i + 2 < index.Length; i += 3)
            {
                if (!MeshRays.Triangle(o, d, v[index[i]], v[index[i + 1]], v[index[i + 2]], best, out var t, out var n)) continue;
                best = t;
                front = Vector3.TransformNormal(n, piece.Transform.LocalToWorld);
                found = piece.Transform;
            }
        }
        point = origin + direction * best;
        holder = found ?? Transform;
        normal = Vector3.Zero;
        if (found == null || !(front.LengthSquared() > 0)) return false;
        normal = Vector3.Normalize(front);
        // Whichever way the triangle was wound, the wound faces the shot.
        if (Vector3.Dot(normal, direction) > 0) normal = -normal;
        return true;
    }

    static bool CrossesBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float farthest)
    {
        float enter = 0, exit = farthest;
        return MeshRays.Slab(o.X, d.X, min.X, max.X, ref enter, ref exit) && MeshRays.Slab(o.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
            && MeshRays.Slab(o.Z, d.Z, min.Z, max.Z, ref enter, ref exit);
    }
}
