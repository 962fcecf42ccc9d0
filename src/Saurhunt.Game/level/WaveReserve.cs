using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.creatures;

namespace Saurhunt.Game.level;

/// <summary>
/// The creatures of a level's extra wave, copied from their templates when the level starts and kept out of
/// the world, with their rigs' tables made, until their part of the wave brings them in: the frame they
/// appear in only places them and lets them join. A copy made ahead is the same independent copy the
/// wave would have made then; a wave that never comes leaves its copies to the garbage collector.
/// </summary>
internal sealed class WaveReserve
{
    readonly List<(SceneObject Template, SceneObject Copy)> copies = [];
    static readonly List<ClipPlayer> clipPlayers = [];
    static readonly List<Animator> animators = [];

    public int Count => copies.Count;

    static readonly List<Collider> colliders = [];

    /// <summary>Makes the copies' collider shapes and spare bodies for them in the physics world, so bringing them in makes none.</summary>
    public void ReserveBodies(Runtime runtime)
    {
        foreach (var (_, copy) in copies) copy.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.PrepareShapes();
        runtime.Physics.Reserve(colliders.Count);
        colliders.Clear();
    }

    /// <summary>Copies the template for a spawn to come; nothing for a missing template, whose spawn then fails as it would have.</summary>
    public void Add(Runtime runtime, SceneObject? template)
    {
        if (template == null) return;
        // The template's rigs first: its copies then share the joints' layout it finds.
        PrepareRigs(template);
        var copy = Runtime.CopyDetached(template);
        PrepareRigs(copy);
        CreatureCalls.Prepare(copy);
        copies.Add((template, copy));
    }

    static void PrepareRigs(SceneObject o)
    {
        o.GetComponentsInChildren(clipPlayers, includeInactive: true);
        foreach (var player in clipPlayers) player.Prepare();
        o.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators) animator.Prepare();
        clipPlayers.Clear();
        animators.Clear();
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
