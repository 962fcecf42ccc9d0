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
    static readonly List<Component> components = [];

    public static void Prepare(SceneObject creature)
    {
        creature.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components)
        {
            foreach (var name in Messages) c.Answers(name);
            if (c is not AutoMove) continue;
            foreach (var name in AutoMove.DelayedCalls) c.Answers(name);
            // A bite a close frame, each pending a tenth of a second: room for them at any frame rate.
            c.ReserveScheduled(32);
        }
        components.Clear();
    }
}
