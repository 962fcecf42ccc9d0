namespace Saurhunt.Engine.Animation;

/// <summary>
/// The shape of a state machine, shared by every animator that uses it: named states on layer 0, each
/// playing a clip, and transitions between them fired by named triggers or by a state's own time.
/// Built once, in code:
/// <code>
/// var brain = new AnimatorController()
///     .AddState("idle", idle).AddState("walk", walk).AddState("die", die)
///     .AddTransition("idle", "walk", trigger: "walk")
///     .AddTransition("walk", "idle", trigger: "idle")
///     .AddAnyStateTransition("die", trigger: "die");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    /// <summary>The "from" of a transition that leaves any state.</summary>
    public const int AnyState = -1;
    public const int NoTrigger = -1;

    public sealed record State(string Name, AnimationClip? Clip, float Speed);

    /// <param name="From">A state's index, or <see cref="AnyState"/>.</param>
    /// <param name="Trigger">The trigger it needs and consumes, or <see cref="NoTrigger"/>.</param>
    /// <param name="ExitTime">Passes of the source state's clip (1 = its end) before it may fire; none for at once.</param>
    /// <param name="Duration">Seconds over which the pose cross-fades; the state itself changes at once.</param>
    public sealed record Transition(int From, int To, int Trigger, float? ExitTime, float Duration, bool CanTransitionToSelf);

    readonly List<State> states = [];
    readonly List<Transition> transitions = [];
    readonly List<string> triggers = [];
    readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> triggerIndex = new(StringComparer.Ordinal);
    int defaultState = -1;

    public IReadOnlyList<State> States => states;
    public IReadOnlyList<Transition> Transitions => transitions;
    public IReadOnlyList<string> Triggers => triggers;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public string DefaultState
    {
        get => defaultState < 0 ? "" : states[defaultState].Name;
        set => defaultState = StateOrThrow(value);
    }

    internal int DefaultStateIndex => defaultState;

    public AnimatorController AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"There is a state named \"{name}\" already.", nameof(name));
        stateIndex[name] = states.Count;
        states.Add(new State(name, clip, speed));
        if (defaultState < 0) defaultState = 0;
        return this;
    }

    /// <summary>A way from one state to another, when a trigger is set and/or the source state has run long enough.</summary>
    public AnimatorController AddTransition(string from, string to, string? trigger, float duration = 0.1f, float? exitTime = null)
    {
        if (trigger == null && exitTime == null) throw new ArgumentException($"The transition from \"{from}\" to \"{to}\" needs a trigger or an exit time.");
        transitions.Add(new Transition(StateOrThrow(from), StateOrThrow(to), TriggerOf(trigger), exitTime, Math.Max(0, duration), true));
        return this;
    }

    /// <summary>A way into a state from wherever the animator is, when a trigger is set.</summary>
    public AnimatorController AddAnyStateTransition(string to, string trigger, float duration = 0.1f, bool canTransitionToSelf = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        transitions.Add(new Transition(AnyState, StateOrThrow(to), TriggerOf(trigger), null, Math.Max(0, duration), canTransitionToSelf));
        return this;
    }

    public int StateIndexOf(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;
    public int TriggerIndexOf(string name) => triggerIndex.TryGetValue(name, out var i) ? i : -1;

    int StateOrThrow(string name) => StateIndexOf(name) is var i and >= 0 ? i
        : throw new ArgumentException($"There is no state named \"{name}\"; add it first.", nameof(name));

    int TriggerOf(string? name)
    {
        if (name == null) return NoTrigger;
        if (triggerIndex.TryGetValue(name, out var i)) return i;
        triggerIndex[name] = triggers.Count;
        triggers.Add(name);
        return triggers.Count - 1;
    }
}
