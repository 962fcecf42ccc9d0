/*
 * Reflects over a component class on the first Of call for it and caches the result, so later
 * instances share its step flags and message table.
 */
using System.Reflection;

namespace Saurhunt.Engine.Core;

/// <summary>What the runtime knows about a component class: which steps it overrides and its message table.</summary>
internal sealed class ComponentType
{
    static readonly Dictionary<Type, ComponentType> known = [];
    static readonly Lock gate = new();

    public readonly Type Type;
    public readonly bool HasStart, HasFrame, HasLate, HasGui;
    public readonly MessageTable Messages;

    ComponentType(Type type)
    {
        Type = type;
        HasStart = Overrides(type, "OnStart");
        HasFrame = Overrides(type, "OnFrame");
        HasLate = Overrides(type, "OnLateFrame");
        HasGui = Overrides(type, "OnGui");
        Messages = new MessageTable(type);
    }

    public static ComponentType Of(Type type)
    {
        // Held during construction too, so threads racing on a new type get the same instance.
        lock (gate)
        {
            if (!known.TryGetValue(type, out var info)) known[type] = info = new ComponentType(type);
            return info;
        }
    }

    static bool Overrides(Type type, string step)
    {
        var method = type.GetMethod(step, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // Inherited overrides count: if B derives from A and only A overrides OnFrame,
        // DeclaringType is A, so B's HasFrame is true.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
