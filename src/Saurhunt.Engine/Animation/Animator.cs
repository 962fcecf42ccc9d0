using Saurhunt.Engine.Core;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object's rig (the joints are the object's children,
/// found by the tracks' paths). Once a frame, in its late step, after game code has set its triggers:
/// the state's clip advances on the scaled game clock; then the first transition that may fire does
/// (any-state transitions first, then the current state's, in the order they were added), consuming
/// its trigger; then the rig is posed. A trigger no transition takes stays set until one does or it is
/// reset. The current state changes as soon as a transition fires; its duration only blends the pose.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Shared state machine; each animator keeps its own state and triggers.</summary>
    public AnimatorController? controller;
    /// <summary>Scales how fast every state's clip plays.</summary>
    public float speed = 1f;

    AnimatorController? boundTo;
    RigPlayback? rig;
    // Copied with the object, so the copies of a prepared template share its joints' layout.
    [Designer] RigLayout? layout;
    bool[] triggers = [];
    int state = -1;
    float stateTime;
    HashSet<string>? reported;

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var i = TriggerOrReport(name);
        if (i >= 0) triggers[i] = true;
    }

    public void ResetTrigger(string name)
    {
        var i = TriggerOrReport(name);
        if (i >= 0) triggers[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        Prepare();
        var i = controller?.TriggerIndexOf(name) ?? -1;
        return i >= 0 && triggers[i];
    }

    /// <summary>The name of the current state of a layer; only layer 0 exists.</summary>
    public string GetCurrentStateName(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "The animator has only layer 0.");
        Prepare();
        return state < 0 ? "" : controller!.States[state].Name;
    }

    /// <summary>Whether layer 0 is in the named state.</summary>
    public bool IsInState(string name) => GetCurrentStateName(0) == name;

    /// <summary>Seconds spent in the current state, at its clip's pace.</summary>
    public float StateTime
    {
        get { Prepare(); return stateTime; }
    }

    /// <summary>Passes through the current state's clip: 1 at the end of the first.</summary>
    public float NormalizedTime
    {
        get
        {
            Prepare();
            return state < 0 ? 0 : stateTime / ClipLength(state);
        }
    }

    /// <summary>Goes straight into a state, without a transition.</summary>
    public void Play(string stateName, float fadeSeconds = 0)
    {
        Prepare();
        var i = controller?.StateIndexOf(stateName) ?? -1;
        if (i < 0) throw new ArgumentException($"The animator of \"{Name}\" has no state named \"{stateName}\".", nameof(stateName));
        Enter(i, fadeSeconds);
    }

    protected override void OnLateFrame()
    {
        Prepare();
        if (state < 0) return;
        var s = controller!.States[state];
        var step = Clock.DeltaTime * speed * s.Speed;
        stateTime += step;
        rig!.Advance(step);
        TryTransition();
        rig.Apply();
    }

    void TryTransition()
    {
        var list = controller!.Transitions;
        // Any-state transitions come first, then the current state's own.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (pass == 0 ? t.From != AnimatorController.AnyState : t.From != state) continue;
                if (t.From == AnimatorController.AnyState && t.To == state && !t.CanTransitionToSelf) continue;
                if (t.Trigger != AnimatorController.NoTrigger && !triggers[t.Trigger]) continue;
                if (t.ExitTime is { } exit && stateTime / ClipLength(state) < exit) continue;
                if (t.Trigger != AnimatorController.NoTrigger) triggers[t.Trigger] = false;
                Enter(t.To, t.Duration);
                return;
            }
    }

    void Enter(int index, float fadeSeconds)
    {
        state = index;
        stateTime = 0;
        var clip = controller!.States[index].Clip;
        if (clip != null) rig!.Play(clip, fadeSeconds);
        else rig!.Stop();
    }

    float ClipLength(int index) => controller!.States[index].Clip?.Length ?? 1f;

    /// <summary>
    /// Takes up the controller now rather than at the first frame or trigger: its triggers, its joints and
    /// its default state. On a template, its copies made afterwards share the joints it found.
    /// </summary>
    public void Prepare()
    {
        if (boundTo == controller)
        {
            // Transitions added to a controller in use may bring new triggers.
            if (controller != null && triggers.Length != controller.Triggers.Count) Array.Resize(ref triggers, controller.Triggers.Count);
            return;
        }
        boundTo = controller;
        state = -1;
        stateTime = 0;
        triggers = controller == null ? [] : new bool[controller.Triggers.Count];
        if (controller == null) return;
        rig = new RigPlayback(Transform, layout ??= new RigLayout());
        foreach (var s in controller.States)
            if (s.Clip != null) rig.Bind(s.Clip);
        if (controller.DefaultStateIndex >= 0) Enter(controller.DefaultStateIndex, 0);
    }

    int TriggerOrReport(string name)
    {
        Prepare();
        var i = controller?.TriggerIndexOf(name) ?? -1;
        if (i < 0 && (reported ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
            Log.Warning($"The animator of \"{Name}\" has no trigger named \"{name}\".");
        return i;
    }
}
