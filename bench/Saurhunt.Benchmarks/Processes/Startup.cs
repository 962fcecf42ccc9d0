using System.Diagnostics;
using System.Globalization;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// Start-up as a whole process, wall clock from start to exit, each a few times in turn: a bare .NET
/// program (this one, doing nothing), the game headless for one frame, and the game in a window for one
/// frame when a display is set. The game must be built in Release first.
/// </summary>
internal static class Startup
{
    public static int Run(int runs)
    {
        var game = GameExecutable();
        if (game == null)
        {
            Console.Error.WriteLine("Build the game first: dotnet build -c Release src/Saurhunt");
            return 1;
        }
        var data = Directory.CreateTempSubdirectory("saurhunt-startup-").FullName;
        var self = Environment.ProcessPath!;
        var window = Environment.GetEnvironmentVariable("DISPLAY") != null;
        var bare = new List<double>();
        var headless = new List<double>();
        var windowed = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(Time(self, "bare"));
            headless.Add(Time(game, $"--headless --frames 1 --data-dir {data}"));
            if (window) windowed.Add(Time(game, $"--frames 1 --data-dir {data}"));
        }
        Directory.Delete(data, true);
        Report("bare .NET program", bare);
        Report("game, --headless --frames 1", headless);
        if (window) Report("game, window, --frames 1", windowed);
        else Console.WriteLine("no DISPLAY: the window run was left out");
        return 0;
    }

    internal static double Time(string file, string arguments)
    {
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return clock.Elapsed.TotalSeconds;
    }

    internal static void Report(string what, List<double> seconds)
    {
        seconds.Sort();
        var median = seconds[seconds.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {seconds[0]:0.000}–{seconds[^1]:0.000} s over {seconds.Count} runs, median {median:0.000} s"));
    }

    /// <summary>The game's Release build, found from this program's own folder up to the repository root.</summary>
    static string? GameExecutable()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Saurhunt", "bin", "Release", "net10.0", "Saurhunt");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
