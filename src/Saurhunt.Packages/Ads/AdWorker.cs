using Saurhunt.Engine.Services;

namespace Saurhunt.Packages.Ads;

/// <summary>
/// The background thread the local ad networks load on and report from. Jobs run one at a time in the
/// order they became due, on a pool thread that is never the game's main thread, so a listener sees the
/// same thread hopping a real network would give it.
/// </summary>
/// <remarks>
/// With manual time the worker keeps its own clock: delayed jobs wait until <see cref="Advance"/> or
/// <see cref="CompleteAll"/> moves it past them, and both return only when the work they released has
/// run. That keeps tests deterministic without sleeping.
/// </remarks>
public sealed class AdWorker
{
    readonly record struct Waiting(double Due, long Order, Action Work);

    readonly object gate = new();
    readonly Queue<Action> ready = new();
    readonly List<Waiting> waiting = [];
    readonly Log? log;
    bool draining;
    int timers;
    double now;
    long order;

    [ThreadStatic] static AdWorker? running;

    public AdWorker(bool manualTime, Log? log = null)
    {
        ManualTime = manualTime;
        this.log = log;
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

    /// <summary>Manual time: jobs waiting for the clock to reach them.</summary>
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
            ready.Enqueue(work);
            if (draining) return;
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => ((AdWorker)w!).Drain(), this);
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
        if (ManualTime)
        {
            lock (gate) waiting.Add(new Waiting(now + seconds, order++, work));
            return;
        }
        lock (gate) timers++;
        Task.Delay(TimeSpan.FromSeconds(seconds)).ContinueWith(_ =>
        {
            Post(work);
            lock (gate)
            {
                timers--;
                Monitor.PulseAll(gate);
            }
        }, TaskScheduler.Default);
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
            while (draining || ready.Count > 0 || timers > 0)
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
                var next = -1;
                for (var i = 0; i < waiting.Count; i++)
                    if (waiting[i].Due <= target && (next < 0 || Earlier(waiting[i], waiting[next]))) next = i;
                if (next < 0)
                {
                    now = target;
                    return;
                }
                var job = waiting[next];
                waiting.RemoveAt(next);
                now = job.Due;
                ready.Enqueue(job.Work);
                if (!draining)
                {
                    draining = true;
                    ThreadPool.UnsafeQueueUserWorkItem(static w => ((AdWorker)w!).Drain(), this);
                }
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
