using Saurhunt.Engine.Core;

namespace Saurhunt.Game.creatures;

/// <summary>
/// The named messages a creature's rig is sent and the delayed calls its locomotion schedules. A component
/// class finds its handler for a name the first time it is sent that name, which costs a search of its
/// methods; asking ahead, for a creature made before it is needed, leaves its first walk, bite or death
/// nothing to look up.
/// </summary>
internal static class CreatureCalls
{
    static readonly string[] Messages = ["Walk", "Idle", "Run", "Fire", "Demage", "die"];

    /// <summary>Has each of the creature's component classes find its handlers (any thread: nothing here is the world's).</summary>
    public static void Prepare(SceneObject creature)
    {
        var components = new List<Component>();
        creature.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
        {
            c.PrepareCalls(Messages);
            if (c is AutoMove) c.PrepareCalls(AutoMove.DelayedCalls);
        }
    }
}
