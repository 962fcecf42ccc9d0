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
        // The owner's other pending calls: a chain through the calls themselves, so a component's first
        // call makes no list of its own.
        public Call? Previous, Next;
    }

    // Calls made ahead, so scheduling one takes it from the pool instead of making it: a level's prompts
    // and panels have a few waiting, and each biting creature has a bite asked for in every frame of the
    // last tenth of a second (a dozen creatures at 144 frames a second stay within this).
    const int Prepared = 256;

    readonly PriorityQueue<Call, (double Due, long Sequence)> queue = new(Prepared);
    readonly Stack<Call> pool = new(Prepared);
    readonly Runtime runtime;
    long sequence;

    internal DelayedCalls(Runtime runtime)
    {
        this.runtime = runtime;
        for (var i = 0; i < Prepared; i++) pool.Push(new Call());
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
        call.Previous = null;
        call.Next = owner.pendingCalls;
        if (call.Next != null) call.Next.Previous = call;
        owner.pendingCalls = call;
        queue.Enqueue(call, (runtime.Clock.TimePrecise + Math.Max(0, seconds), call.Sequence));
    }

    internal static bool IsPending(Component owner, string? method)
    {
        for (var call = owner.pendingCalls; call != null; call = call.Next)
            if (method == null || call.Method == method) return true;
        return false;
    }

    internal static void Cancel(Component owner, string? method)
    {
        for (var call = owner.pendingCalls; call != null;)
        {
            var next = call.Next;
            if (method == null || call.Method == method)
            {
                call.Cancelled = true;
                Unlink(call);
            }
            call = next;
        }
    }

    static void Unlink(Call call)
    {
        if (call.Previous != null) call.Previous.Next = call.Next;
        else call.Owner.pendingCalls = call.Next;
        if (call.Next != null) call.Next.Previous = call.Previous;
        call.Previous = call.Next = null;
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
                Unlink(call);
                try { call.Action(call.Owner); }
                catch (Exception e) { StepFaults.Report(call.Owner, $"delayed call {call.Method}", e); }
            }
            call.Owner = null!;
            call.Action = null!;
            pool.Push(call);
        }
    }
}
