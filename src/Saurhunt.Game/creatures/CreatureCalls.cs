using Saurhunt.Engine.Core;

namespace Saurhunt.Game.creatures;

/// <summary>
/// The named messages a creature's rig is sent and the delayed calls its locomotion schedules. A component
/// class finds its handler for a name the first time it is sent that name, which costs a search of its
/// methods; asking ahead, for a creature made before it is needed, leaves its first walk, bite or death
/// nothing to look up. A shot's "ChangeHealth" goes up from what it strikes, with the damage.
/// </summary>
internal static class CreatureCalls
{
    static readonly string[] Messages = ["Walk", "Idle", "Run", "Fire", "Demage", "die"];

    /// <summary>What a hit sends up from what it strikes, with the damage as its argument.</summary>
    public const string ChangeHealth = "ChangeHealth";

    /// <summary>Has each of the creature's component classes find its handlers (any thread: nothing here is the world's).</summary>
    public static void Prepare(SceneObject creature)
    {
        var components = new List<Component>();
        creature.GetComponentsInChildren(components, includeInactive: true);
        foreach (var c in components) Prepare(c);
    }

    /// <summary>Has one component's class find its handlers: for a level's things, which a creature's hits may reach.</summary>
    public static void Prepare(Component c)
    {
        c.PrepareCalls(Messages);
        c.PrepareCalls<float>(ChangeHealth);
        if (c is AutoMove) c.PrepareCalls(AutoMove.DelayedCalls);
    }
}
