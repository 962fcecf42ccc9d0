namespace Saurhunt.Engine.Services;

/// <summary>
/// Work on a thread of its own, started at once: at start-up the thread pool's first worker comes some
/// milliseconds late, and a long preparation would hold a pool thread that the game's own tasks wait for.
/// </summary>
public static class OwnThread
{
    /// <summary>Makes something; what <paramref name="make"/> throws faults the task.</summary>
    public static Task<T> Run<T>(string name, Func<T> make, ThreadPriority priority = ThreadPriority.Normal)
    {
        var made = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { made.SetResult(make()); }
            catch (Exception e) { made.SetException(e); }
        }) { IsBackground = true, Priority = priority, Name = name }.Start();
        return made.Task;
    }

    /// <summary>Does some work; what <paramref name="work"/> throws faults the task.</summary>
    public static Task Run(string name, Action work, ThreadPriority priority = ThreadPriority.Normal) =>
        Run(name, () =>
        {
            work();
            return true;
        }, priority);
}
