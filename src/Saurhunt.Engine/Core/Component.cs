using System.Numerics;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Services;

namespace Saurhunt.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Public fields (and fields marked <see cref="DesignerAttribute"/>)
/// are designer values, copied when a template is instantiated. The runtime calls the steps:
/// creation (when the object first becomes active in the world), start (before the first frame),
/// per-frame, late, trigger reaction and GUI pass. A switched-off component gets no per-frame, late or
/// GUI step; messages, delayed calls and trigger reactions still reach it.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool created, started, startQueued, destroyed, destroyQueued, live;
    internal int frameSlot = -1, lateSlot = -1, guiSlot = -1;
    internal DelayedCalls.Call? pendingCalls;
    internal readonly ComponentType type;
    internal readonly MessageTable messages;
    bool enabled = true;

    protected Component()
    {
        type = ComponentType.Of(GetType());
        messages = type.Messages;
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get
        {
            if (destroyed) throw new DestroyedObjectException($"The {GetType().Name} component of \"{owner?.Name}\"");
            return owner ?? throw new InvalidOperationException($"The {GetType().Name} component is not attached to a scene object.");
        }
    }

    internal SceneObject? SceneObjectOrNull => owner;

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool IsDestroyed => destroyed;

    /// <summary>The component's switch.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Runtime?.RefreshLive(this);
        }
    }

    /// <summary>The runtime of the object's world; the current runtime while detached.</summary>
    public Runtime Runtime => owner?.Runtime ?? Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
    public GameClock Clock => Runtime.Clock;
    public Log Log => Runtime.Log;
    public Scenes Scenes => Runtime.Scenes;

    // Steps ----------------------------------------------------------------------------------

    /// <summary>Creation step: once, when the object is first active in the world.</summary>
    protected virtual void OnCreate() { }
    /// <summary>Start step: once, before the component's first frame.</summary>
    protected virtual void OnStart() { }
    /// <summary>Per-frame step.</summary>
    protected virtual void OnFrame() { }
    /// <summary>Late step, after every per-frame step, delayed call and routine of the frame.</summary>
    protected virtual void OnLateFrame() { }
    /// <summary>Trigger reaction: a collider started to overlap this object's trigger volume (or this trigger entered one).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Immediate-mode GUI pass, drawn above everything else.</summary>
    protected virtual void OnGui(Gui gui) { }

    /// <summary>Engine hook: the component now takes part in the world (attached, active, switched on).</summary>
    protected virtual void OnEnterWorld() { }
    /// <summary>Engine hook: the component stopped taking part (switched off, deactivated or destroyed).</summary>
    protected virtual void OnLeaveWorld() { }

    // The runtime calls the steps through these, so behaviour code overrides them as plain protected members.
    internal void InvokeCreate() => OnCreate();
    internal void InvokeStart() => OnStart();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeLateFrame() => OnLateFrame();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeGui(Gui gui) => OnGui(gui);
    internal void InvokeEnterWorld() => OnEnterWorld();
    internal void InvokeLeaveWorld() => OnLeaveWorld();

    // Shortcuts for behaviour code ------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public SceneObject Instantiate(SceneObject template) => Runtime.Instantiate(template);
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    public void Destroy(SceneObject target, float seconds = 0) => Runtime.Destroy(target, seconds);
    public void Destroy(Component target, float seconds = 0) => Runtime.Destroy(target, seconds);

    public SceneObject? FindObject(string name) => Runtime.FindActive(name);
    public SceneObject? FindWithTag(string tag) => Runtime.FindActiveWithTag(tag);
    public T? FindComponent<T>() where T : class => Runtime.FindComponent<T>();

    public void SendMessage(string message, Receiver receiver = Receiver.NotRequired) => SceneObject.SendMessage(message, receiver);
    public void SendMessage<T>(string message, T argument, Receiver receiver = Receiver.NotRequired) => SceneObject.SendMessage(message, argument, receiver);
    public void SendToDescendants(string message, Receiver receiver = Receiver.NotRequired) => SceneObject.SendToDescendants(message, receiver);
    public void SendToDescendants<T>(string message, T argument, Receiver receiver = Receiver.NotRequired) => SceneObject.SendToDescendants(message, argument, receiver);
    public void SendToAncestors(string message, Receiver receiver = Receiver.NotRequired) => SceneObject.SendToAncestors(message, receiver);
    public void SendToAncestors<T>(string message, T argument, Receiver receiver = Receiver.NotRequired) => SceneObject.SendToAncestors(message, argument, receiver);

    /// <summary>Runs this component's own method of that name (any visibility, no arguments) after some seconds of game time.</summary>
    public void Schedule(string method, float seconds) => Runtime.Delayed.Schedule(this, method, seconds);
    /// <summary>Whether a delayed call of that method (or of any method, when none is named) is pending.</summary>
    public bool IsScheduled(string? method = null) => DelayedCalls.IsPending(this, method);

    /// <summary>
    /// Looks up ahead the methods this component will schedule (or receive as messages), so the first
    /// call of each in a run finds them ready instead of searching and compiling in its own frame.
    /// </summary>
    public void PrepareCalls(params ReadOnlySpan<string> methods)
    {
        foreach (var method in methods) type.Messages.Find(method);
    }

    /// <summary>As <see cref="PrepareCalls(ReadOnlySpan{string})"/>, for messages sent with an argument of type <typeparamref name="T"/>.</summary>
    public void PrepareCalls<T>(params ReadOnlySpan<string> messages)
    {
        foreach (var message in messages) type.Messages.Find<T>(MessageIds.Of(message));
    }
    /// <summary>Cancels the pending delayed calls of that method (or all of them, when none is named).</summary>
    public void CancelScheduled(string? method = null) => DelayedCalls.Cancel(this, method);

    /// <summary>Starts a timed routine: it runs at once up to its first wait, then resumes in game time.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Routines.Start(this, steps);
    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "nothing"}";

    // Engine bookkeeping ----------------------------------------------------------------------

    internal void Attach(SceneObject target) => owner = target;

    /// <summary>Designer-facing switch as the runtime sees it: attached, created, switched on, active and alive.</summary>
    internal bool ShouldBeLive =>
        enabled && created && !destroyed && owner is { Runtime: not null } o && o.ActiveInHierarchy;

    /// <summary>Steps that need the component switched on and started.</summary>
    internal bool CanStep => enabled && started && !destroyed && owner!.ActiveInHierarchy;
}
