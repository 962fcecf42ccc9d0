using System.Numerics;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;

namespace Saurhunt.Engine.Core;

/// <summary>
/// The world of the running game and its frame loop. One frame, in this order:
/// <list type="number">
/// <item>work posted from other threads;</item>
/// <item>the input snapshot every reader of the frame shares;</item>
/// <item>the game clock advances (frame time clamped, then scaled);</item>
/// <item>while a component has suspended the game (a full-screen ad), only its GUI pass and the end of the frame follow;</item>
/// <item>fixed steps: physics and trigger reactions, as many as the scaled time accumulated;</item>
/// <item>start steps of components that have not had one;</item>
/// <item>interface clicks and presses, so every step of the frame sees the same "pointer over interface";</item>
/// <item>per-frame steps;</item>
/// <item>delayed calls, timed routines and timed destructions that are due;</item>
/// <item>late steps;</item>
/// <item>the GUI pass (the host draws the frame after it);</item>
/// <item>end of frame: destructions, then a pending scene load, then the preference store saves.</item>
/// </list>
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>Most physics steps one frame may take, so a slow machine cannot spiral.</summary>
    public const int MaxFixedStepsPerFrame = 64;

    readonly List<SceneObject> roots = [];
    readonly List<Component> pendingStart = [];
    readonly StepList frameSteps = new(static c => c.frameSlot, static (c, s) => c.frameSlot = s);
    readonly StepList lateSteps = new(static c => c.lateSlot, static (c, s) => c.lateSlot = s);
    readonly StepList guiSteps = new(static c => c.guiSlot, static (c, s) => c.guiSlot = s);
    readonly List<SceneObject> destroyQueue = [];
    readonly List<Component> componentDestroyQueue = [];
    readonly List<(object Target, double Due)> timedDestroys = [];
    readonly List<SceneObject> deferredWake = [];
    readonly Dictionary<SceneObject, TemplatePool> pools = [];
    int building;
    double fixedAccumulator;

    public Runtime(Log? log = null, PreferenceStore? prefs = null, AppServices? services = null, Settings? settings = null)
        : this(becomeCurrent: true, log, prefs, services, settings) { }

    /// <summary>A runtime that static game code does not talk to unless it <paramref name="becomeCurrent"/>: one a worker runs apart.</summary>
    internal Runtime(bool becomeCurrent, Log? log = null, PreferenceStore? prefs = null, AppServices? services = null, Settings? settings = null)
    {
        Log = log ?? Log.Memory();
        Prefs = prefs ?? PreferenceStore.InMemory();
        Settings = settings ?? Settings.Load(null, new SettingsSchema(), Log);
        Services = services ?? new AppServices(Log);
        Delayed = new DelayedCalls(this);
        Routines = new Routines(this);
        Physics = new PhysicsWorld(this);
        if (becomeCurrent) Current = this;
    }

    /// <summary>The runtime most recently made: the one static game code talks to.</summary>
    public static Runtime? Current { get; private set; }

    public GameClock Clock { get; } = new();
    public Log Log { get; }
    public PreferenceStore Prefs { get; }
    /// <summary>What a player or an operator may change, read once at start.</summary>
    public Settings Settings { get; }
    public AppServices Services { get; }
    public Scenes Scenes { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public InputState Input { get; } = new();
    public Gui Gui { get; } = new();
    public Screen Screen { get; } = new();
    public PhysicsWorld Physics { get; }
    public DelayedCalls Delayed { get; }
    public Routines Routines { get; }
    internal TagIndex Tags { get; } = new();

    /// <summary>Root objects of the world, in the order they joined.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Set by <see cref="AppServices.Quit"/>: the host ends its loop after this frame.</summary>
    public bool QuitRequested => Services.QuitRequested;

    // The frame ------------------------------------------------------------------------------

    /// <summary>Loads the first scene at once, before any frame.</summary>
    public void Start(int buildIndex)
    {
        Scenes.Load(buildIndex);
        LoadPendingScene();
    }

    public void Start(string sceneName) => Start(Scenes.BuildIndexOf(sceneName) is var i and >= 0 ? i
        : throw new ArgumentException($"No scene is named \"{sceneName}\".", nameof(sceneName)));

    /// <summary>
    /// The component that has taken the player away from the game, as a full-screen ad does on a phone, or
    /// none. While one has, a frame runs only posted work, the input snapshot, the clock, that component's
    /// GUI step and the end of the frame: no other step runs, so the game sees no input and stands still.
    /// </summary>
    public Component? SuspendedBy { get; set; }

    /// <summary>Runs one frame that lasted <paramref name="rawSeconds"/> of wall-clock time.</summary>
    public void RunFrame(float rawSeconds)
    {
        MainThread.RunPosted(Log);
        Input.BeginFrame();
        Clock.Advance(rawSeconds);
        if (SuspendedBy is { } holder)
        {
            // A holder that left the world can never resume the game, so the game resumes without it.
            if (holder.live) { RunSuspendedFrame(holder); return; }
            SuspendedBy = null;
        }
        RunFixedSteps();
        RunStartSteps();
        UiSystem.Of(this).ProcessPointer();
        RunSteps(frameSteps, static c => c.InvokeFrame(), "per-frame step");
        Delayed.RunDue();
        Routines.ResumeDue();
        RunTimedDestroys();
        RunSteps(lateSteps, static c => c.InvokeLateFrame(), "late step");
        Gui.BeginPass();
        RunGuiPass();
        EndFrame();
    }

    void RunSuspendedFrame(Component holder)
    {
        Gui.BeginPass();
        try { holder.InvokeGui(Gui); }
        catch (Exception e) { StepFaults.Report(holder, "GUI pass", e); }
        EndFrame();
    }

    /// <summary>How far the game clock has run into the next fixed step, from 0 to 1: where moving bodies are drawn between their last two poses.</summary>
    public float FixedStepFraction => (float)Math.Clamp(fixedAccumulator / Clock.FixedStep, 0, 1);

    void RunFixedSteps()
    {
        if (Clock.TimeScale == 0) return;
        fixedAccumulator += Clock.DeltaTime;
        var step = Clock.FixedStep;
        for (var n = 0; fixedAccumulator >= step && n < MaxFixedStepsPerFrame; n++)
        {
            Physics.Step(step);
            fixedAccumulator -= step;
        }
        if (fixedAccumulator >= step) fixedAccumulator = 0;
    }

    void RunStartSteps()
    {
        // Components that start during this pass (made by another start step) start in this frame too.
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            c.startQueued = false;
            if (c.started || !c.live) continue;
            c.started = true;
            if (c.type.HasStart)
            {
                try { c.InvokeStart(); }
                catch (Exception e) { StepFaults.Report(c, "start step", e); }
            }
            if (c.destroyed) continue;
            if (c.type.HasFrame) frameSteps.Add(c);
            if (c.type.HasLate) lateSteps.Add(c);
            if (c.type.HasGui) guiSteps.Add(c);
        }
        pendingStart.Clear();
    }

    static void RunSteps(StepList list, Action<Component> step, string stepName)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.CanStep) continue;
            try { step(c); }
            catch (Exception e) { StepFaults.Report(c, stepName, e); }
        }
    }

    void RunGuiPass()
    {
        var count = guiSteps.Count;
        for (var i = 0; i < count; i++)
        {
            var c = guiSteps[i];
            if (c == null || !c.CanStep) continue;
            Gui.Depth = 0;
            try { c.InvokeGui(Gui); }
            catch (Exception e) { StepFaults.Report(c, "GUI pass", e); }
        }
    }

    void RunTimedDestroys()
    {
        if (timedDestroys.Count == 0) return;
        var now = Clock.TimePrecise;
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = timedDestroys[i];
            if (due > now) continue;
            timedDestroys.RemoveAt(i);
            if (target is SceneObject o) Destroy(o);
            else Destroy((Component)target);
        }
    }

    void EndFrame()
    {
        // A destruction's own teardown may queue more (a component destroying its object on leaving).
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < componentDestroyQueue.Count; i++) DestroyComponentNow(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                var o = destroyQueue[i];
                if (o.pool is { } pool && !o.destroyed && o.Runtime == this) pool.Return(o);
                else DestroyNow(o);
            }
            destroyQueue.Clear();
        }
        LoadPendingScene();
        frameSteps.Compact();
        lateSteps.Compact();
        guiSteps.Compact();
        Prefs.SaveIfChanged();
    }

    void LoadPendingScene()
    {
        if (!Scenes.TakePending(out var build)) return;
        for (var i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count && !roots[i].keptAcrossScenes) DestroyNow(roots[i]);
        timedDestroys.RemoveAll(static t => t.Target is SceneObject { destroyed: true } or Component { destroyed: true });
        pools.Clear();
        building++;
        try { build(this); }
        catch (Exception e) { Log.Error($"Building the scene \"{Scenes.ActiveName}\" failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}"); }
        finally { building--; }
        foreach (var o in deferredWake)
            if (!o.destroyed) Wake(o);
        deferredWake.Clear();
    }

    // Objects entering and leaving the world -------------------------------------------------

    /// <summary>Brings a detached object tree into the world as a root; its creation steps run now (or when the scene being built is complete).</summary>
    public SceneObject Add(SceneObject root)
    {
        root.ThrowIfDestroyed();
        if (root.Runtime != null) throw new InvalidOperationException($"\"{root.Name}\" is in the world already.");
        if (root.transform.Parent != null) throw new InvalidOperationException($"\"{root.Name}\" has a parent; add its root instead.");
        Join(root);
        return root;
    }

    /// <summary>
    /// Makes an independent copy of a template that stays out of the world, for <see cref="Add"/> to bring in
    /// later: the copying is paid now, and bringing it in is all that is left for then.
    /// </summary>
    public static SceneObject CopyDetached(SceneObject template) => Templates.Copy(template);

    /// <summary>
    /// Builds ahead, on any thread, what copying the template and renewing its pooled copies runs for each
    /// kind of component in it, so that a pool filled at a scene's start builds none of it then.
    /// </summary>
    public static void PrepareCopies(SceneObject template) => Templates.Prepare(template);

    /// <summary>Makes an independent copy of a template (or of any object) with its own pose.</summary>
    public SceneObject Instantiate(SceneObject template)
    {
        var copy = CopyOf(template);
        Join(copy);
        return copy;
    }

    /// <summary>Makes an independent copy at a world position and rotation, optionally under a parent.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyOf(template);
        var t = copy.transform;
        if (parent == null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            Join(copy);
        }
        else
        {
            // Placed before it is parented, so its creation step already sees the final pose.
            t.LocalPosition = parent.InverseTransformPoint(position);
            t.LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
            t.SetParent(parent, keepWorldPose: false);
            if (copy.Runtime == null) Join(copy);
        }
        return copy;
    }

    internal bool Building => building > 0;

    SceneObject CopyOf(SceneObject template) =>
        pools.Count > 0 && building == 0 && pools.TryGetValue(template, out var pool) ? pool.Take() : Templates.Copy(template);

    // Room kept beside the pooled copies for other timed removals (a dead creature's, a blast's), other
    // removals in one frame and other roots (copies that join without a parent).
    const int SparePendingRemovals = 64;

    readonly Dictionary<string, int> pooledTagCounts = new(StringComparer.Ordinal);

    /// <summary>
    /// Has <paramref name="count"/> copies of the template made ahead (more if it has them already), which
    /// instantiating it takes and destroying them brings back (<see cref="TemplatePool"/>), until the next scene load.
    /// </summary>
    public TemplatePool Pool(SceneObject template, int count)
    {
        template.ThrowIfDestroyed();
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new TemplatePool(this, template);
        pool.Fill(count);
        // Pooled copies mostly remove themselves after a time: room for every one of them at once, so
        // that many out together (the rounds of one gun, then another's) grows nothing.
        var copies = 0;
        var colliders = 0;
        var components = 0;
        foreach (var p in pools.Values)
        {
            copies += p.Count;
            colliders += p.Colliders;
            components += p.Count * p.ComponentsPerCopy;
        }
        timedDestroys.EnsureCapacity(copies + SparePendingRemovals);
        pendingStart.EnsureCapacity(components);
        destroyQueue.EnsureCapacity(copies + SparePendingRemovals);
        // Each copy out is a root, and each of its objects is in the list of its tag.
        roots.EnsureCapacity(roots.Count + copies + SparePendingRemovals);
        pooledTagCounts.Clear();
        foreach (var p in pools.Values)
            foreach (var (tag, objects) in p.TagCounts)
                pooledTagCounts[tag] = pooledTagCounts.GetValueOrDefault(tag) + objects * p.Count;
        foreach (var (tag, objects) in pooledTagCounts) Tags.Reserve(tag, objects);
        Physics.ReserveOverlaps(colliders);
        Physics.ReserveJoining(colliders);
        return pool;
    }

    /// <summary>The pool of the template, if it has one.</summary>
    public TemplatePool? PoolOf(SceneObject template) => pools.GetValueOrDefault(template);

    /// <summary>
    /// Takes a pooled copy out of the world without destroying it: its components leave the world, and its
    /// steps, delayed calls, routines and timed removals end, as they would have with its destruction.
    /// </summary>
    internal void Withdraw(SceneObject root)
    {
        if (root.transform.Parent != null) root.transform.SetParent(null, keepWorldPose: false);
        root.SetActive(false);
        Forget(root);
        roots.Remove(root);
        for (var i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var target = timedDestroys[i].Target;
            var t = (target as SceneObject ?? ((Component)target).owner)?.transform;
            while (t?.Parent != null) t = t.Parent;
            if (t == root.transform) timedDestroys.RemoveAt(i);
        }
    }

    void Forget(SceneObject o)
    {
        Tags.Remove(o);
        o.Runtime = null;
        o.destroyQueued = false;
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            LeaveSteps(c);
            Routines.StopAll(c);
        }
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) Forget(children[i].SceneObject);
    }

    internal void DestroyQueuedNow(SceneObject o) => DestroyNow(o);

    /// <summary>Destroys an object and everything below it at the end of the frame, or after some seconds of game time.</summary>
    public void Destroy(SceneObject target, float seconds = 0)
    {
        if (target.destroyed) return;
        if (seconds > 0) { timedDestroys.Add((target, Clock.TimePrecise + seconds)); return; }
        if (target.Runtime == null) { DestroyNow(target); return; }
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of the frame, or after some seconds of game time.</summary>
    public void Destroy(Component target, float seconds = 0)
    {
        if (target.destroyed) return;
        if (seconds > 0) { timedDestroys.Add((target, Clock.TimePrecise + seconds)); return; }
        if (target.destroyQueued) return;
        target.destroyQueued = true;
        componentDestroyQueue.Add(target);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public void KeepAcrossScenes(SceneObject target) => target.Transform.Root.SceneObject.keptAcrossScenes = true;

    internal void Join(SceneObject root)
    {
        Register(root);
        if (building > 0) deferredWake.Add(root);
        else Wake(root);
    }

    void Register(SceneObject o)
    {
        o.Runtime = this;
        Tags.Add(o);
        if (o.transform.Parent == null) roots.Add(o);
        foreach (var child in o.transform.Children) Register(child.SceneObject);
    }

    /// <summary>Runs the creation steps of an active tree and lets its components take part.</summary>
    void Wake(SceneObject o)
    {
        if (o.destroyed) return;
        ActivityChanged(o);
        var children = o.transform.Children;
        for (var i = 0; i < children.Count; i++) Wake(children[i].SceneObject);
    }

    internal void ActivityChanged(SceneObject o)
    {
        var list = o.ComponentList;
        if (o.ActiveInHierarchy && building == 0)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.created || c.destroyed) continue;
                c.created = true;
                try { c.InvokeCreate(); }
                catch (Exception e) { StepFaults.Report(c, "creation step", e); }
            }
        }
        for (var i = 0; i < list.Count; i++) RefreshLive(list[i]);
    }

    internal void ComponentJoined(Component c)
    {
        var o = c.owner!;
        if (o.ActiveInHierarchy && building == 0)
        {
            c.created = true;
            try { c.InvokeCreate(); }
            catch (Exception e) { StepFaults.Report(c, "creation step", e); }
        }
        RefreshLive(c);
    }

    internal void RootsChanged(SceneObject o)
    {
        var isRoot = o.transform.Parent == null;
        var index = roots.IndexOf(o);
        if (isRoot && index < 0) roots.Add(o);
        else if (!isRoot && index >= 0) roots.RemoveAt(index);
    }

    internal void RefreshLive(Component c)
    {
        var should = c.ShouldBeLive;
        if (should == c.live) return;
        c.live = should;
        if (should)
        {
            try { c.InvokeEnterWorld(); }
            catch (Exception e) { StepFaults.Report(c, "entry into the world", e); }
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }
        }
        else
        {
            try { c.InvokeLeaveWorld(); }
            catch (Exception e) { StepFaults.Report(c, "exit from the world", e); }
        }
    }

    void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        var children = o.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyNow(children[i].SceneObject);
        var list = o.ComponentList;
        for (var i = 0; i < list.Count; i++) Retire(list[i]);
        if (o.Runtime == this)
        {
            Tags.Remove(o);
            if (o.transform.Parent == null) roots.Remove(o);
        }
        if (o.transform.Parent?.Children is { } siblings)
        {
            // A tree is taken apart from its last child backwards: look there first.
            var last = siblings.Count - 1;
            if (last >= 0 && siblings[last] == o.transform) siblings.RemoveAt(last);
            else siblings.Remove(o.transform);
        }
        o.destroyed = true;
        Interlocked.Increment(ref SceneObject.destroys);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        Retire(c);
        c.owner?.ComponentList.Remove(c);
    }

    void Retire(Component c)
    {
        if (c.destroyed) return;
        if (c.live)
        {
            c.live = false;
            try { c.InvokeLeaveWorld(); }
            catch (Exception e) { StepFaults.Report(c, "exit from the world", e); }
        }
        c.destroyed = true;
        LeaveSteps(c);
    }

    void LeaveSteps(Component c)
    {
        frameSteps.Remove(c);
        lateSteps.Remove(c);
        guiSteps.Remove(c);
        DelayedCalls.Cancel(c, null);
    }

    // Searches -------------------------------------------------------------------------------

    /// <summary>The first active object with this name, depth first from the roots.</summary>
    public SceneObject? FindActive(string name)
    {
        foreach (var root in roots)
        {
            var found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var child in o.transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>An active object with this tag.</summary>
    public SceneObject? FindActiveWithTag(string tag) => Tags.FirstActive(tag);

    public void FindAllActiveWithTag(string tag, List<SceneObject> into) => Tags.AllActive(tag, into);

    /// <summary>The first component of the type on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    readonly List<IDisposable> endsWith = [];
    bool ended;

    /// <summary>
    /// Something made for this game that ends with it, at <see cref="Shutdown"/> or <see cref="Dispose"/>:
    /// a package's background worker, whose timers would otherwise keep the game alive. One given after the
    /// game ended ends at once. Any thread.
    /// </summary>
    public void EndWith(IDisposable part)
    {
        ArgumentNullException.ThrowIfNull(part);
        lock (endsWith)
        {
            if (!ended)
            {
                endsWith.Add(part);
                return;
            }
        }
        part.Dispose();
    }

    void End()
    {
        IDisposable[] parts;
        lock (endsWith)
        {
            ended = true;
            parts = [.. endsWith];
            endsWith.Clear();
        }
        foreach (var part in parts) part.Dispose();
        Physics.Dispose();
    }

    /// <summary>Saves the preference store; the host calls it when the loop ends.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
        End();
    }

    public void Dispose()
    {
        End();
        if (Current == this) Current = null;
    }
}
