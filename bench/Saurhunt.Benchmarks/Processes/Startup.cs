using System.Diagnostics;
using System.Globalization;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// Start-up as a whole process, wall clock from start to exit, each a few times in turn: a bare .NET
/// program (this one, doing nothing), the game headless for one frame, and the game in a window for one
/// frame when a display is set. The game must be built in Release first. The published download
/// (scripts/publish linux-x64, compiled ahead) is measured in the same turns when it is there.
/// </summary>
internal static class Startup
{
    public static int Run(int runs)
    {
        var game = Find(Path.Combine("src", "Saurhunt", "bin", "Release", "net10.0", "Saurhunt"));
        var published = Find(Path.Combine("artifacts", "linux-x64", "Saurhunt"));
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
        var publishedHeadless = new List<double>();
        var publishedWindowed = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(Time(self, "bare"));
            headless.Add(Time(game, $"--headless --frames 1 --data-dir {data}"));
            if (window) windowed.Add(Time(game, $"--frames 1 --data-dir {data}"));
            if (published == null) continue;
            publishedHeadless.Add(Time(published, $"--headless --frames 1 --data-dir {data}"));
            if (window) publishedWindowed.Add(Time(published, $"--frames 1 --data-dir {data}"));
        }
        Directory.Delete(data, true);
        Report("bare .NET program", bare);
        Report("game, --headless --frames 1", headless);
        if (window) Report("game, window, --frames 1", windowed);
        else Console.WriteLine("no DISPLAY: the window run was left out");
        if (published == null)
        {
            Console.WriteLine("no published build (scripts/publish linux-x64): left out");
            return 0;
        }
        Report("published, --headless --frames 1", publishedHeadless);
        if (window) Report("published, window, --frames 1", publishedWindowed);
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

    /// <summary>A file of the repository, found from this program's own folder up to the repository root.</summary>
    static string? Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
