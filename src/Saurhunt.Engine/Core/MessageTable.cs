using System.Reflection;
using System.Runtime.CompilerServices;
using System.Reflection.Emit;

namespace Saurhunt.Engine.Core;

/// <summary>Message names as small numbers, so a receiver's handler is one array index away.</summary>
internal static class MessageIds
{
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = [];
    static readonly Lock gate = new();
    [ThreadStatic] static string? lastName;
    [ThreadStatic] static int lastId;

    public static int Count => names.Count;

    public static int Of(string name)
    {
        // Senders pass the same literal again and again: a reference check skips the hash.
        if (ReferenceEquals(name, lastName)) return lastId;
        int id;
        lock (gate)
        {
            if (!ids.TryGetValue(name, out id))
            {
                id = names.Count;
                names.Add(name);
                ids[name] = id;
            }
        }
        lastName = name;
        lastId = id;
        return id;
    }

    public static string NameOf(int id)
    {
        lock (gate) return names[id];
    }
}

/// <summary>A small number per argument type of one-argument messages.</summary>
internal static class ArgumentSlot
{
    static int next;
    public static int Count => Volatile.Read(ref next);
    internal static int Take() => Interlocked.Increment(ref next) - 1;
}

internal static class ArgumentSlot<T>
{
    public static readonly int Value = ArgumentSlot.Take();
}

/// <summary>
/// The methods of one component class that answer named messages and delayed calls, found once by
/// name (any visibility, inherited too) and compiled into delegates so a call costs no reflection.
/// </summary>
internal sealed class MessageTable(Type type)
{
    static readonly Action<Component> Missing = static _ => { };

    Action<Component>?[] withoutArgument = [];
    object?[] withArgument = [];

    /// <summary>The method of that name taking no arguments, or none.</summary>
    public Action<Component>? Find(string name) => Find(MessageIds.Of(name));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Action<Component>? Find(int id)
    {
        var table = withoutArgument;
        if ((uint)id < (uint)table.Length && table[id] is { } known) return ReferenceEquals(known, Missing) ? null : known;
        return Resolve(id);
    }

    /// <summary>The method of that name taking one argument of type <typeparamref name="T"/> (or none, ignoring it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Action<Component, T>? Find<T>(int id)
    {
        var slot = ArgumentSlot<T>.Value;
        if ((uint)slot < (uint)withArgument.Length && withArgument[slot] is Action<Component, T>?[] table
            && (uint)id < (uint)table.Length && table[id] is { } known)
            return ReferenceEquals(known, Handlers<T>.Missing) ? null : known;
        return Resolve<T>(id, slot);
    }

    Action<Component>? Resolve(int id)
    {
        var method = FindMethod(MessageIds.NameOf(id), null);
        var found = method == null ? null : Compile(method);
        if (id >= withoutArgument.Length) Array.Resize(ref withoutArgument, Math.Max(MessageIds.Count, id + 1));
        withoutArgument[id] = found ?? Missing;
        return found;
    }

    Action<Component, T>? Resolve<T>(int id, int slot)
    {
        var name = MessageIds.NameOf(id);
        var method = FindMethod(name, typeof(T)) ?? FindMethod(name, null);
        var found = method == null ? null : Compile<T>(method);
        if (slot >= withArgument.Length) Array.Resize(ref withArgument, Math.Max(ArgumentSlot.Count, slot + 1));
        var table = withArgument[slot] as Action<Component, T>?[] ?? [];
        if (id >= table.Length) Array.Resize(ref table, Math.Max(MessageIds.Count, id + 1));
        table[id] = found ?? Handlers<T>.Missing;
        withArgument[slot] = table;
        return found;
    }

    static class Handlers<T>
    {
        public static readonly Action<Component, T> Missing = static (_, _) => { };
    }

    MethodInfo? FindMethod(string name, Type? argument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var parameters = m.GetParameters();
                if (argument == null ? parameters.Length == 0 : parameters.Length == 1 && parameters[0].ParameterType.IsAssignableFrom(argument))
                    return m;
            }
        return null;
    }

    // The handlers are emitted directly: the receiver's class was checked when the method was found,
    // so the call needs no cast, and a delegate closed over a dummy first argument invokes fastest.
    static Action<Component> Compile(MethodInfo method)
    {
        var dm = new DynamicMethod($"message {method.Name}", typeof(void), [typeof(object), typeof(Component)], typeof(MessageTable).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_1);
        EmitCall(il, method);
        il.Emit(OpCodes.Ret);
        return (Action<Component>)dm.CreateDelegate(typeof(Action<Component>), null);
    }

    static Action<Component, T> Compile<T>(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var dm = new DynamicMethod($"message {method.Name}", typeof(void), [typeof(object), typeof(Component), typeof(T)], typeof(MessageTable).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_1);
        if (parameters.Length == 1)
        {
            il.Emit(OpCodes.Ldarg_2);
            var p = parameters[0].ParameterType;
            if (typeof(T).IsValueType && !p.IsValueType) il.Emit(OpCodes.Box, typeof(T));
        }
        EmitCall(il, method);
        il.Emit(OpCodes.Ret);
        return (Action<Component, T>)dm.CreateDelegate(typeof(Action<Component, T>), null);
    }

    static void EmitCall(ILGenerator il, MethodInfo method)
    {
        il.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
        if (method.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
    }
}
