using Saurhunt.Engine.Services;

namespace Saurhunt.Packages.Ads;

/// <summary>
/// The background thread the local ad networks load on and report from. Jobs run one at a time in the
/// order they became due, on a pool thread that is never the game's main thread, so a listener sees the
/// same thread hopping a real network would give it. Posting a job and putting one on the clock make
/// nothing on the calling thread once the queues have grown, so the game's frames can ask for ads freely.
/// </summary>
/// <remarks>
/// With manual time the worker keeps its own clock: delayed jobs wait until <see cref="Advance"/> or
/// <see cref="CompleteAll"/> moves it past them, and both return only when the work they released has
/// run. That keeps tests deterministic without sleeping. The worker ends with the game it serves
/// (<see cref="Dispose"/>): the jobs still queued or on the clock are dropped, and so is work given later.
/// </remarks>
public sealed class AdWorker : IDisposable
{
    // The pool's handle on the worker, made once: queuing it makes nothing, and nobody else can run a drain.
    sealed class Drainer(AdWorker worker) : IThreadPoolWorkItem
    {
        public void Execute() => worker.Drain();
    }

    readonly record struct Waiting(double Due, long Order, Action Work);

    readonly object gate = new();
    readonly Queue<Action> ready = new();
    readonly List<Waiting> waiting = [];
    readonly Log? log;
    readonly Drainer drainer;
    // With real time, one timer for the earliest job waiting; a timer a job would be made on the caller's thread.
    readonly Timer? alarm;
    readonly long started = System.Diagnostics.Stopwatch.GetTimestamp();
    double alarmAt = double.PositiveInfinity;
    bool draining, ended;
    double now;
    long order;

    [ThreadStatic] static AdWorker? running;

    public AdWorker(bool manualTime, Log? log = null)
    {
        ManualTime = manualTime;
        this.log = log;
        drainer = new Drainer(this);
        if (!manualTime) alarm = new Timer(static w => ((AdWorker)w!).Ring(), this, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>Delayed jobs follow <see cref="Advance"/> rather than the wall clock.</summary>
    public bool ManualTime { get; }

    /// <summary>True on the thread while it runs one of this worker's jobs.</summary>
    public bool IsCurrentThread => running == this;

    /// <summary>Seconds on the worker's manual clock; 0 with real time.</summary>
    public double Now
    {
        get { lock (gate) return now; }
    }

    /// <summary>Jobs waiting for their time, on the manual clock or the wall clock.</summary>
    public int WaitingCount
    {
        get { lock (gate) return waiting.Count; }
    }

    /// <summary>Runs the work on the worker as soon as it is free.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            if (ended) return;
            ready.Enqueue(work);
            StartDraining();
        }
    }

    /// <summary>Has a pool thread run the queue unless one already does. Under the gate.</summary>
    void StartDraining()
    {
        if (draining) return;
        draining = true;
        ThreadPool.UnsafeQueueUserWorkItem(drainer, preferLocal: false);
    }

    /// <summary>Runs the work on the worker after some seconds of wall-clock (or manual) time.</summary>
    public void After(float seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!(seconds > 0))
        {
            Post(work);
            return;
        }
        lock (gate)
        {
            if (ended) return;
            if (ManualTime)
            {
                waiting.Add(new Waiting(now + seconds, order++, work));
                return;
            }
            var due = WallSeconds + seconds;
            waiting.Add(new Waiting(due, order++, work));
            if (due < alarmAt) SetAlarm(due);
        }
    }

    double WallSeconds => System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;

    void SetAlarm(double due)
    {
        alarmAt = due;
        // A timer waits at most about 49 days; a job due later (or never) is looked at again then.
        alarm!.Change((long)Math.Min(Math.Ceiling(Math.Max(0, due - WallSeconds) * 1000), 0xfffffffe), Timeout.Infinite);
    }

    /// <summary>Real time: the jobs that fell due go to the queue in due order, and the alarm is set for the next.</summary>
    void Ring()
    {
        lock (gate)
        {
            if (ended) return;
            alarmAt = double.PositiveInfinity;
            var wall = WallSeconds;
            var moved = false;
            while (TakeEarliest(wall) is { } work)
            {
                ready.Enqueue(work);
                moved = true;
            }
            var next = double.PositiveInfinity;
            foreach (var w in waiting) next = Math.Min(next, w.Due);
            if (next < double.PositiveInfinity) SetAlarm(next);
            if (!moved || draining) return;
            draining = true;
        }
        Drain();
    }

    /// <summary>The earliest job due by <paramref name="time"/>, taken off the clock; none when none is. Under the gate.</summary>
    Action? TakeEarliest(double time)
    {
        var next = -1;
        for (var i = 0; i < waiting.Count; i++)
            if (waiting[i].Due <= time && (next < 0 || Earlier(waiting[i], waiting[next]))) next = i;
        if (next < 0) return null;
        var job = waiting[next];
        waiting.RemoveAt(next);
        now = ManualTime ? job.Due : now;
        return job.Work;
    }

    /// <summary>Manual time: moves the clock on, runs what fell due (in due order) and waits for it.</summary>
    public void Advance(float seconds)
    {
        if (!ManualTime) throw new InvalidOperationException("This ad worker runs on the wall clock.");
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time only moves forward.");
        double target;
        lock (gate) target = now + seconds;
        RunUntil(target);
    }

    /// <summary>
    /// Manual time: moves the clock to the last job waiting now and runs everything up to it ("finish
    /// loading now"). Work that this schedules further ahead keeps waiting.
    /// </summary>
    public void CompleteAll()
    {
        if (!ManualTime) throw new InvalidOperationException("This ad worker runs on the wall clock.");
        Settle();
        double target;
        lock (gate)
        {
            target = now;
            foreach (var w in waiting) target = Math.Max(target, w.Due);
        }
        RunUntil(target);
    }

    /// <summary>Waits until nothing is queued, running or (with real time) on a timer; false when the time-out passed first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        if (IsCurrentThread) throw new InvalidOperationException("A job cannot wait for its own worker.");
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (gate)
        {
            while (draining || ready.Count > 0 || (!ManualTime && waiting.Count > 0))
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(gate, TimeSpan.FromMilliseconds(left))) return false;
            }
            return true;
        }
    }

    void RunUntil(double target)
    {
        Settle(); // work posted before the call may still schedule into the window
        // One due time after another, so work a job schedules inside the window runs at its own time.
        while (true)
        {
            lock (gate)
            {
                if (TakeEarliest(target) is not { } work)
                {
                    now = target;
                    return;
                }
                ready.Enqueue(work);
                StartDraining();
            }
            Settle();
        }
    }

    void Settle()
    {
        if (!WaitIdle(TimeSpan.FromSeconds(10)))
            throw new TimeoutException("The ad worker did not settle within 10 seconds.");
    }

    static bool Earlier(Waiting a, Waiting b) => a.Due != b.Due ? a.Due < b.Due : a.Order < b.Order;

    /// <summary>
    /// Ends the worker: its timer stops and the jobs not started yet are dropped, so nothing of the game it
    /// served is kept alive by a load still waiting. A job running now finishes.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (ended) return;
            ended = true;
            ready.Clear();
            waiting.Clear();
            alarmAt = double.PositiveInfinity;
            alarm?.Dispose();
            Monitor.PulseAll(gate);
        }
    }

    void Drain()
    {
        running = this;
        try
        {
            while (true)
            {
                Action work;
                lock (gate)
                {
                    if (ready.Count == 0)
                    {
                        draining = false;
                        Monitor.PulseAll(gate);
                        return;
                    }
                    work = ready.Dequeue();
                }
                try { work(); }
                catch (Exception e) { log?.Error($"An ad network job failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}"); }
            }
        }
        finally { running = null; }
    }
}
