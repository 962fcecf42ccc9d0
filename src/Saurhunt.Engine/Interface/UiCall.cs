using System.Reflection;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Interface;

/// <summary>What a bound operation is given when it runs.</summary>
public enum UiCallArgument { None, Int, String }

/// <summary>
/// One operation an interface element runs: a method of a component, by name, with no argument or a
/// fixed int or string argument (a level button passes its level number), or a plain delegate. Copied
/// with a template: a call on a component inside the template calls the copy's component.
/// </summary>
[DesignerRecord]
public sealed class UiCall
{
    public Component? target;
    public string method = "";
    public UiCallArgument argument;
    public int intArgument;
    public string? stringArgument;
    /// <summary>A delegate to run instead of a method; copies of a template share it.</summary>
    public Action? action;

    Delegate? bound;
    Component? boundTo;

    public UiCall() { }

    internal static UiCall ForAction(Action action) => new() { action = action };

    internal static UiCall ForMethod(Component target, string method, UiCallArgument argument, int intArgument = 0, string? stringArgument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Find(target.GetType(), method, argument) == null)
            throw new ArgumentException($"{target.GetType().Name} has no method {method}({Describe(argument)}) to bind.", nameof(method));
        var call = new UiCall { target = target, method = method, argument = argument, intArgument = intArgument, stringArgument = stringArgument };
        call.Resolve(); // bound now, so the element's first press makes nothing
        return call;
    }

    /// <summary>Runs the operation; a fault is written to the log with the element's name and the frame goes on.</summary>
    internal void Invoke(Component from, string what)
    {
        try
        {
            if (action != null) { action(); return; }
            if (target == null || target.IsDestroyed) return;
            Resolve();
            switch (bound)
            {
                case Action a: a(); break;
                case Action<int> ai: ai(intArgument); break;
                case Action<string?> s: s(stringArgument); break;
            }
        }
        catch (Exception e) { StepFaults.Report(from, what, e); }
    }

    void Resolve()
    {
        if (bound != null && boundTo == target) return;
        var m = Find(target!.GetType(), method, argument)
            ?? throw new MissingMethodException($"{target.GetType().Name} has no method {method}({Describe(argument)}).");
        bound = argument switch
        {
            UiCallArgument.Int => m.CreateDelegate<Action<int>>(target),
            UiCallArgument.String => m.CreateDelegate<Action<string?>>(target),
            _ => m.CreateDelegate<Action>(target),
        };
        boundTo = target;
    }

    static MethodInfo? Find(Type type, string name, UiCallArgument argument)
    {
        Type[] parameters = argument switch
        {
            UiCallArgument.Int => [typeof(int)],
            UiCallArgument.String => [typeof(string)],
            _ => [],
        };
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags, null, parameters, null);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    static string Describe(UiCallArgument a) => a switch { UiCallArgument.Int => "int", UiCallArgument.String => "string", _ => "" };
}
