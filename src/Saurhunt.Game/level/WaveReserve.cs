using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.creatures;

namespace Saurhunt.Game.level;

/// <summary>
/// The creatures of a level's extra wave, copied from their templates in the level's first frames (one a
/// frame after the first, which is the load's) and kept out of the world, with their rigs' tables made,
/// until their part of the wave brings them in: the frame they appear in only places them and lets them
/// join. A copy made ahead is the same independent copy the wave would have made then; a spawn whose copy
/// is not made yet makes it then, and a wave that never comes leaves its copies to the garbage collector.
/// </summary>
internal sealed class WaveReserve
{
    readonly List<(SceneObject Template, SceneObject Copy)> copies = [];
    readonly Queue<SceneObject> planned = new();
    bool pastFirstFrame;

    public int Count => copies.Count;

    /// <summary>A spawn to come, to be copied in a later frame; nothing for a missing template, whose spawn then fails as it would have.</summary>
    public void Plan(SceneObject? template)
    {
        if (template != null) planned.Enqueue(template);
    }

    /// <summary>Makes the next planned copy, one a frame; when the last is made, the world's room for them.</summary>
    public void MakeNext(Runtime runtime)
    {
        if (planned.Count == 0) return;
        if (!pastFirstFrame)
        {
            pastFirstFrame = true;
            return;
        }
        Add(planned.Dequeue());
        if (planned.Count == 0) MakeRoom(runtime);
    }

    /// <summary>Copies the template for a spawn to come; nothing for a missing template, whose spawn then fails as it would have.</summary>
    /// <remarks>
    /// Touches only the template, its copy and its classes' message handlers (which a race could only make
    /// found twice), so the boot scene's preparation thread uses it to compile what it runs.
    /// </remarks>
    public void Add(SceneObject? template)
    {
        if (template == null) return;
        // The template's rigs first: its copies then share the joints' layout it finds.
        PrepareRigs(template);
        var copy = Runtime.CopyDetached(template);
        PrepareRigs(copy);
        CreatureCalls.Prepare(copy);
        // The room for their drops (a creature's blood spray), which a start step would make.
        var sprays = new List<ParticleSystem>();
        copy.GetComponentsInChildren(sprays, includeInactive: true);
        foreach (var spray in sprays) spray.Emit(0);
        // And for the wounds their skin may take, which a start step would make.
        var skins = new List<SkinSurface>();
        copy.GetComponentsInChildren(skins, includeInactive: true);
        foreach (var skin in skins) skin.Prepare();
        copies.Add((template, copy));
    }

    /// <summary>
    /// Makes room in the world for the copies, so bringing them in makes nothing: their colliders' shapes
    /// and spare bodies for them in the physics world.
    /// </summary>
    void MakeRoom(Runtime runtime)
    {
        var colliders = new List<Collider>();
        foreach (var (_, copy) in copies) copy.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.PrepareShapes();
        runtime.Physics.Reserve(colliders.Count);
    }

    static void PrepareRigs(SceneObject o)
    {
        var clipPlayers = new List<ClipPlayer>();
        o.GetComponentsInChildren(clipPlayers, includeInactive: true);
        foreach (var player in clipPlayers) player.Prepare();
        var animators = new List<Animator>();
        o.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators) animator.Prepare();
    }

    /// <summary>The first copy made ahead of the template, no longer held here; none if there is none left.</summary>
    public SceneObject? Take(SceneObject template)
    {
        for (var i = 0; i < copies.Count; i++)
        {
            if (copies[i].Template != template) continue;
            var copy = copies[i].Copy;
            copies.RemoveAt(i);
            return copy;
        }
        return null;
    }
}
