namespace Saurhunt.Engine.Core;

/// <summary>What a timed routine waits for between its steps.</summary>
public readonly struct Wait
{
    internal readonly float seconds;
    internal readonly bool nextFrame;

    Wait(float seconds, bool nextFrame)
    {
        this.seconds = seconds;
        this.nextFrame = nextFrame;
    }

    /// <summary>Resume after this many seconds of game time (never while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(Math.Max(0, seconds), false);

    /// <summary>Resume in the next frame, whatever the time scale.</summary>
    public static Wait NextFrame => new(0, true);
}

/// <summary>A running timed routine; it ends when its steps run out, when stopped, or with its component.</summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal readonly IEnumerator<Wait> Steps;
    internal double Due;
    internal long ResumeFrame;
    internal bool WaitsForFrame;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>The runtime's timed routines, resumed once per frame in game time.</summary>
public sealed class Routines
{
    readonly List<Routine> running = [];
    readonly Runtime runtime;

    internal Routines(Runtime runtime) => this.runtime = runtime;

    public int Count => running.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        if (owner.destroyed) throw new DestroyedObjectException($"The {owner.GetType().Name} component of \"{owner.owner?.Name}\"");
        var routine = new Routine(owner, steps);
        if (Advance(routine)) running.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this pass wait for the next.</summary>
    internal void ResumeDue()
    {
        var now = runtime.Clock.TimePrecise;
        var frame = runtime.Clock.FrameCount;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.Owner.destroyed) { r.IsRunning = false; continue; }
            var due = r.WaitsForFrame ? frame >= r.ResumeFrame : r.Due <= now && frame >= r.ResumeFrame;
            if (due) Advance(r);
        }
        running.RemoveAll(static r => !r.IsRunning || r.Owner.destroyed);
    }

    /// <summary>Runs the routine up to its next wait; false once it has ended.</summary>
    bool Advance(Routine r)
    {
        try
        {
            if (!r.Steps.MoveNext()) { r.IsRunning = false; return false; }
        }
        catch (Exception e)
        {
            StepFaults.Report(r.Owner, "timed routine", e);
            r.IsRunning = false;
            return false;
        }
        var wait = r.Steps.Current;
        r.WaitsForFrame = wait.nextFrame;
        r.Due = runtime.Clock.TimePrecise + wait.seconds;
        r.ResumeFrame = runtime.Clock.FrameCount + 1;
        return r.IsRunning;
    }
}
