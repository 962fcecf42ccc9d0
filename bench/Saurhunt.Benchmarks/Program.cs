/*
 * Picks one measurement from the first argument and returns its exit code, testing the names from
 * top to bottom; arguments that match none go whole to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Saurhunt.Benchmarks.Processes;

namespace Saurhunt.Benchmarks;

internal static class Program
{
    static int Main(string[] args)
    {
        // Whole-process measurements run outside BenchmarkDotNet: each needs a fresh process.
        if (args is ["bare"]) return 0;
        // Matches only when it is the sole argument; the patterns ending in ".." also accept
        // further ones.
        if (args is ["cold-load-child"]) return ColdLoad.Child();
        if (args is ["cold-load", ..]) return ColdLoad.Run(Runs(args));
        if (args is ["startup", ..]) return Startup.Run(Runs(args), args.Length > 2 ? args[2] : null);
        // A count that is absent or does not parse, such as "60,000", silently becomes the
        // default.
        if (args is ["combat-loop", ..]) return CombatLoop.Run(args.Length > 1 && int.TryParse(args[1], out var frames) ? frames : 60_000);
        if (args is ["chase-loop", ..]) return ChaseLoop.Run(args.Length > 1 && int.TryParse(args[1], out var chase) ? chase : 6000);
        if (args is ["window-load", ..]) return WindowLoad.Run(args.Length > 1 && int.TryParse(args[1], out var rounds) ? rounds : 3);
        // Arguments are read by position and fall back separately: "wave-frames x 5" runs level 10
        // for 5 seconds.
        if (args is ["wave-frames", ..]) return WaveFrames.Run(args.Length > 1 && int.TryParse(args[1], out var level) ? level : 10,
            args.Length > 2 && int.TryParse(args[2], out var seconds) ? seconds : 30);
        if (args is ["levels-memory", ..]) return LevelsMemory.Run(args.Length > 1 && int.TryParse(args[1], out var levelFrames) ? levelFrames : 18_000,
            args.Length > 2 ? args[2] : null);
        if (args is ["trips", ..]) return Trips.Run(args.Length > 1 && int.TryParse(args[1], out var trips) ? trips : 100);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// "startup 8" gives 8, "startup" or "startup x" gives 5; zero and negatives are passed on.
    /// </summary>
    static int Runs(string[] args) => args.Length > 1 && int.TryParse(args[1], out var n) ? n : 5;
}
