using System.Collections.Concurrent;

namespace Saurhunt.Engine.Core;

/// <summary>Work posted from other threads, run by the frame loop at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> work = new();

    public int MainThreadId { get; internal set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public void Post(Action action) => work.Enqueue(action);

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void RunPosted(Services.Log log)
    {
        for (var n = work.Count; n > 0 && work.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { log.Error($"Work posted to the main thread failed: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}"); }
        }
    }
}
