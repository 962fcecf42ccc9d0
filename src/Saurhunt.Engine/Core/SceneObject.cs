using System.Numerics;

namespace Saurhunt.Engine.Core;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a transform and components.
/// Made with <c>new</c> it is detached (a template, or part of a scene being built); it joins the world
/// when added to a runtime, parented under an object of the world, or instantiated.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> components = [];
    string tag = Untagged;
    bool activeSelf = true;
    bool activeInHierarchy = true;
    internal bool destroyed, destroyQueued, keptAcrossScenes;
    /// <summary>Bumped whenever any object is destroyed: lets a holder of many objects tell at once that none of them was.</summary>
    internal static int destroys;
    internal int tagSlot = -1;
    /// <summary>Bumped by anything that may bring a new receiver of messages to this object or below it.</summary>
    internal int receiversVersion;
    /// <summary>Messages sent down from here that nothing at or below answered, as of <see cref="receiversVersion"/>.</summary>
    internal SilentMessages silent;
    /// <summary>The pool this copy comes back to when destroyed; none for anything else.</summary>
    internal TemplatePool? pool;

    public SceneObject(string name = "Object")
    {
        Name = name;
        transform = new Transform(this);
    }

    public string Name { get; set; }

    internal readonly Transform transform;

    public Transform Transform
    {
        get { ThrowIfDestroyed(); return transform; }
    }

    /// <summary>The runtime whose world holds this object; none while detached.</summary>
    public Runtime? Runtime { get; internal set; }

    public bool IsDestroyed => destroyed;

    public string Tag
    {
        get => tag;
        set
        {
            ThrowIfDestroyed();
            if (value == tag) return;
            Runtime?.Tags.Retag(this, tag, value);
            tag = value;
        }
    }

    public bool CompareTag(string other) => tag == other;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active: only such objects take part in anything.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made elsewhere (for instance with designer values already set).</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        if (component.SceneObjectOrNull != null)
            throw new InvalidOperationException($"The {component.GetType().Name} already belongs to \"{component.SceneObjectOrNull.Name}\".");
        component.Attach(this);
        components.Add(component);
        ReceiversChanged();
        Runtime?.ComponentJoined(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        ThrowIfDestroyed();
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    /// <summary>The first component of the type on this object or below it, depth first; inactive children are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Runtime != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Runtime != null) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>The first component of the type on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Builds a child object under this one at its local origin.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    // Named messages -------------------------------------------------------------------------

    /// <summary>Calls the method of that name on every component of this object that has one.</summary>
    public void SendMessage(string message, Receiver receiver = Receiver.NotRequired)
    {
        if (!Messages.Send(this, message) && receiver == Receiver.Required) Messages.ReportMissing(this, message);
    }

    public void SendMessage<T>(string message, T argument, Receiver receiver = Receiver.NotRequired)
    {
        if (!Messages.Send(this, message, argument) && receiver == Receiver.Required) Messages.ReportMissing(this, message);
    }

    /// <summary>Sends to this object and every object below it.</summary>
    public void SendToDescendants(string message, Receiver receiver = Receiver.NotRequired)
    {
        if (!Messages.SendDown(this, message) && receiver == Receiver.Required) Messages.ReportMissing(this, message);
    }

    public void SendToDescendants<T>(string message, T argument, Receiver receiver = Receiver.NotRequired)
    {
        if (!Messages.SendDown(this, message, argument) && receiver == Receiver.Required) Messages.ReportMissing(this, message);
    }

    /// <summary>Sends to this object and every object above it.</summary>
    public void SendToAncestors(string message, Receiver receiver = Receiver.NotRequired)
    {
        var answered = false;
        for (var t = Transform; t != null; t = t.Parent) answered |= Messages.Send(t.SceneObject, message);
        if (!answered && receiver == Receiver.Required) Messages.ReportMissing(this, message);
    }

    public void SendToAncestors<T>(string message, T argument, Receiver receiver = Receiver.NotRequired)
    {
        var answered = false;
        for (var t = Transform; t != null; t = t.Parent) answered |= Messages.Send(t.SceneObject, message, argument);
        if (!answered && receiver == Receiver.Required) Messages.ReportMissing(this, message);
    }

    public override string ToString() => destroyed ? $"{Name} (destroyed)" : Name;

    // Engine bookkeeping ----------------------------------------------------------------------

    internal List<Component> ComponentList => components;

    internal void ThrowIfDestroyed()
    {
        if (destroyed) throw new DestroyedObjectException($"The scene object \"{Name}\"");
    }

    /// <summary>A component joined, a child came, or activity changed: what was silent here and above may not be.</summary>
    internal void ReceiversChanged()
    {
        for (var t = transform; t != null; t = t.Parent) t.SceneObject.receiversVersion++;
    }

    internal void ParentChanged()
    {
        var parentRuntime = transform.Parent?.SceneObject.Runtime;
        if (parentRuntime != null && Runtime == null) parentRuntime.Join(this);
        else if (Runtime != null) Runtime.RootsChanged(this);
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy() => RefreshActiveInHierarchy(top: true);

    void RefreshActiveInHierarchy(bool top)
    {
        var parent = transform.Parent;
        var now = activeSelf && (parent == null || parent.SceneObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Only turning active can bring receivers. Every object that turned is in the subtree below the top
        // one, so the top bumps its ancestors once and each of the others only itself.
        if (now)
        {
            if (top) ReceiversChanged();
            else receiversVersion++;
        }
        Runtime?.ActivityChanged(this);
        foreach (var child in transform.Children) child.SceneObject.RefreshActiveInHierarchy(top: false);
    }
}
