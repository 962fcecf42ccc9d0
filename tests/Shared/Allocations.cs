namespace Saurhunt.Tests.Shared;

/// <summary>
/// Measures what a piece of steady-state code allocates on the calling thread, in a way a busy machine
/// cannot sway: the runtime recompiles hot code as it warms up (tiering, on-stack replacement), and that
/// may allocate now and then on the thread that runs it. The least of several runs is the code's own.
/// </summary>
internal static class Allocations
{
    public const int Runs = 6;

    /// <summary>The fewest bytes any of <paramref name="runs"/> runs of <paramref name="code"/> allocated.</summary>
    public static long Least(Action code, int runs = Runs)
    {
        var least = long.MaxValue;
        for (var run = 0; run < runs && least > 0; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            code();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
