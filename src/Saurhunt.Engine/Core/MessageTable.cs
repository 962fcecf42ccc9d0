using System.Linq.Expressions;
using System.Reflection;

namespace Saurhunt.Engine.Core;

/// <summary>
/// The methods of one component class that answer named messages and delayed calls, found once by
/// name (any visibility, inherited too) and compiled into delegates so a call costs no reflection.
/// </summary>
internal sealed class MessageTable(Type type)
{
    readonly Dictionary<string, Action<Component>?> withoutArgument = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), Delegate?> withArgument = [];

    /// <summary>The method of that name taking no arguments, or none.</summary>
    public Action<Component>? Find(string name)
    {
        if (withoutArgument.TryGetValue(name, out var found)) return found;
        var method = FindMethod(name, null);
        found = method == null ? null : Compile(method);
        withoutArgument[name] = found;
        return found;
    }

    /// <summary>The method of that name taking one argument of type <typeparamref name="T"/> (or none, ignoring it).</summary>
    public Action<Component, T>? Find<T>(string name)
    {
        var key = (name, typeof(T));
        if (withArgument.TryGetValue(key, out var found)) return (Action<Component, T>?)found;
        var method = FindMethod(name, typeof(T)) ?? FindMethod(name, null);
        var compiled = method == null ? null : Compile<T>(method);
        withArgument[key] = compiled;
        return compiled;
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

    static Action<Component> Compile(MethodInfo method)
    {
        var component = Expression.Parameter(typeof(Component));
        var call = Expression.Call(Expression.Convert(component, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(call, component).Compile();
    }

    static Action<Component, T> Compile<T>(MethodInfo method)
    {
        var component = Expression.Parameter(typeof(Component));
        var argument = Expression.Parameter(typeof(T));
        var target = Expression.Convert(component, method.DeclaringType!);
        var parameters = method.GetParameters();
        var call = parameters.Length == 0
            ? Expression.Call(target, method)
            : Expression.Call(target, method, Expression.Convert(argument, parameters[0].ParameterType));
        return Expression.Lambda<Action<Component, T>>(call, component, argument).Compile();
    }
}
