namespace Saurhunt.Engine.Core;

/// <summary>
/// A component's own methods, by name, run after some seconds of game time. A call scheduled while
/// calls are being processed waits for the next processing, even with a delay of 0.
/// </summary>
public sealed class DelayedCalls
{
    internal sealed class Call
    {
        public Component Owner = null!;
        public string Method = "";
        public Action<Component> Action = null!;
        public long Sequence;
        public bool Cancelled;
    }

    /// <summary>Calls made up front: a fight's bites and blood keep a few hundred pending, and the frames they begin in allocate none.</summary>
    const int Prepared = 512;

    readonly PriorityQueue<Call, (double Due, long Sequence)> queue = new(Prepared);
    readonly Stack<Call> pool = new(Prepared);
    // Each component that schedules keeps a list of its pending calls; those of components gone serve new ones.
    readonly Stack<List<Call>> lists = new(Prepared);
    readonly Runtime runtime;
    long sequence;

    internal DelayedCalls(Runtime runtime)
    {
        this.runtime = runtime;
        for (var i = 0; i < Prepared; i++) pool.Push(new Call());
        for (var i = 0; i < Prepared / 4; i++) lists.Push(new List<Call>(4));
    }

    /// <summary>Calls waiting, cancelled ones included until they come due.</summary>
    public int Count => queue.Count;

    internal void Schedule(Component owner, string method, float seconds)
    {
        if (owner.destroyed) throw new DestroyedObjectException($"The {owner.GetType().Name} component of \"{owner.owner?.Name}\"");
        var action = owner.type.Messages.Find(method);
        if (action == null)
        {
            runtime.Log.Warning($"Trying to schedule the method {owner.GetType().Name}.{method}, which does not exist or takes arguments.");
            return;
        }
        var call = pool.Count > 0 ? pool.Pop() : new Call();
        call.Owner = owner;
        call.Method = method;
        call.Action = action;
        call.Sequence = sequence++;
        call.Cancelled = false;
        (owner.pendingCalls ??= lists.Count > 0 ? lists.Pop() : new List<Call>(4)).Add(call);
        queue.Enqueue(call, (runtime.Clock.TimePrecise + Math.Max(0, seconds), call.Sequence));
    }

    internal void Reserve(Component owner, int count) =>
        (owner.pendingCalls ??= lists.Count > 0 ? lists.Pop() : new List<Call>(4)).EnsureCapacity(count);

    /// <summary>Cancels what a component leaving for good had pending and keeps its list for another.</summary>
    internal void Release(Component owner)
    {
        Cancel(owner, null);
        if (owner.pendingCalls is not { } calls) return;
        owner.pendingCalls = null;
        if (lists.Count < Prepared) lists.Push(calls);
    }

    internal static bool IsPending(Component owner, string? method)
    {
        var calls = owner.pendingCalls;
        if (calls == null) return false;
        if (method == null) return calls.Count > 0;
        foreach (var call in calls)
            if (call.Method == method) return true;
        return false;
    }

    internal static void Cancel(Component owner, string? method)
    {
        var calls = owner.pendingCalls;
        if (calls == null) return;
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (method != null && calls[i].Method != method) continue;
            calls[i].Cancelled = true;
            calls.RemoveAt(i);
        }
    }

    /// <summary>Runs every call due by now that was scheduled before this processing began.</summary>
    internal void RunDue()
    {
        var now = runtime.Clock.TimePrecise;
        var limit = sequence;
        while (queue.TryPeek(out var call, out var priority) && priority.Due <= now && call.Sequence < limit)
        {
            queue.Dequeue();
            if (!call.Cancelled)
            {
                call.Owner.pendingCalls!.Remove(call);
                try { call.Action(call.Owner); }
                catch (Exception e) { StepFaults.Report(call.Owner, $"delayed call {call.Method}", e); }
            }
            call.Owner = null!;
            call.Action = null!;
            pool.Push(call);
        }
    }
}
