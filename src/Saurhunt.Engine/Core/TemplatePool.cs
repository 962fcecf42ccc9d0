using Saurhunt.Engine.Physics;

namespace Saurhunt.Engine.Core;

/// <summary>
/// Copies of one template made ahead and used again, so a scene that makes the same short-lived objects
/// over and over (a gun's flashes, impacts and spent cases) allocates nothing for them once warm. While a
/// runtime holds a pool for a template, <see cref="Runtime.Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
/// of that template takes a waiting copy, and a copy that is destroyed (at once, after some seconds, or by
/// its own steps) comes back to wait at the end of the frame instead of going.
/// </summary>
/// <remarks>
/// A copy taken again is what a new copy is: its objects have the template's names, tags, active flags
/// and local poses; its components the template's switches and designer values, and their own plain
/// fields (numbers, flags, vectors, texts) as a new component has them; creation, entry into the world
/// and start steps run again, in the same order and frames as for a new copy. Its delayed calls, routines
/// and timed removals ended when it came back; objects put under it meanwhile (a bullet hole on a spent
/// case) were destroyed, as they would have been with it. What its components refer to that the designer
/// did not set (buffers, links made in their steps) stays, for their steps to set again. A copy that lost
/// an object or a component of the template is destroyed instead of waiting. When none waits, a new copy
/// is made, and it comes back to the pool like the others: the pool grows to what the scene needs at most.
/// Pools go with their scene: a scene load ends them.
/// </remarks>
public sealed class TemplatePool
{
    readonly Runtime runtime;
    readonly Stack<SceneObject> waiting = new();

    internal TemplatePool(Runtime runtime, SceneObject template)
    {
        this.runtime = runtime;
        Template = template;
        Templates.Prepare(template);
        CountParts(template);
    }

    /// <summary>How many objects of a copy have each tag.</summary>
    internal List<(string Tag, int Count)> TagCounts { get; } = [];

    /// <summary>The components of a copy.</summary>
    internal int ComponentsPerCopy { get; private set; }

    /// <summary>The colliders of a new copy: those of the template, which a copy has before its steps run.</summary>
    int collidersPerCopy;

    void CountParts(SceneObject o)
    {
        var i = TagCounts.FindIndex(t => t.Tag == o.Tag);
        if (i < 0) TagCounts.Add((o.Tag, 1));
        else TagCounts[i] = (o.Tag, TagCounts[i].Count + 1);
        ComponentsPerCopy += o.ComponentList.Count;
        foreach (var c in o.ComponentList)
            if (c is Collider && !c.destroyed) collidersPerCopy++;
        foreach (var child in o.transform.Children) CountParts(child.SceneObject);
    }

    public SceneObject Template { get; }

    // A scene making copies every frame still has no more than this made ahead; a pool that runs dry grows.
    const int MostAhead = 64;

    /// <summary>
    /// The copies out at once when <paramref name="perSecond"/> are made and each lasts
    /// <paramref name="lifetime"/> seconds, with one more for the frame one is removed in.
    /// </summary>
    public static int SizeFor(float perSecond, float lifetime) =>
        (int)Math.Min(MostAhead, MathF.Ceiling(perSecond * Math.Max(lifetime, 0)) + 1);

    /// <summary>Copies made for the pool so far, whether waiting or in the world.</summary>
    public int Count { get; private set; }

    /// <summary>The colliders of all its copies, once they have been in the world.</summary>
    internal int Colliders => Count * collidersPerCopy;

    /// <summary>Copies waiting to be taken.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Copies made because none was waiting when one was asked for.</summary>
    public int Misses { get; private set; }

    /// <summary>
    /// Makes copies until the pool has <paramref name="count"/>. Each is brought into the world and out of
    /// it at once, so its physics bodies, shapes and buffers are made now rather than at its first use.
    /// </summary>
    internal void Fill(int count)
    {
        if (runtime.Building)
        {
            // Mid-build nothing may join and leave at once: they are made, and warm at their first use.
            while (Count < count) waiting.Push(Make());
            return;
        }
        // All in at once, then all out: the physics world keeps as many spare bodies as were in it together.
        var added = 0;
        for (; Count < count; added++)
        {
            var copy = Make();
            ReserveOverlaps(copy);
            runtime.Join(copy);
            waiting.Push(copy);
        }
        // The newest are on top.
        foreach (var copy in waiting)
            if (added-- > 0) runtime.Withdraw(copy);
    }

    /// <summary>A copy put back as a new one has it, detached and placed as the template is; a new copy when none waits.</summary>
    internal SceneObject Take()
    {
        while (waiting.Count > 0)
        {
            var copy = waiting.Pop();
            if (!copy.destroyed && Templates.Renew(copy, Template)) return copy;
            // Destroyed while waiting, or no longer the template's shape: it goes, one short until the next miss.
            Count--;
            if (!copy.destroyed) runtime.Destroy(copy);
        }
        Misses++;
        return Make();
    }

    /// <summary>At the end of the frame in which the copy was destroyed: it leaves the world and waits.</summary>
    internal void Return(SceneObject copy)
    {
        if (!Templates.DropAdded(copy, Template, runtime))
        {
            Count--;
            copy.pool = null;
            runtime.DestroyQueuedNow(copy);
            return;
        }
        runtime.Withdraw(copy);
        waiting.Push(copy);
    }

    readonly List<Collider> colliders = [];

    /// <summary>
    /// Room in each of the copy's colliders for what it will touch at once: its own siblings (an impact's
    /// spheres overlap one another), a creature and the ground.
    /// </summary>
    void ReserveOverlaps(SceneObject copy)
    {
        colliders.Clear();
        copy.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.overlaps.EnsureCapacity(colliders.Count + OtherOverlaps);
    }

    // Beside its siblings: the creature hit, the ground, a tree or rock, another copy.
    const int OtherOverlaps = 4;

    SceneObject Make()
    {
        var copy = Templates.Copy(Template);
        copy.pool = this;
        Count++;
        return copy;
    }
}
