using System.Diagnostics;
using System.Globalization;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// Start-up as a whole process, wall clock from start to exit, each a few times in turn: a bare .NET
/// program (this one, doing nothing), the game headless for one frame, and the game in a window for one
/// frame when a display is set. The game must be built in Release first. The published download
/// (scripts/publish linux-x64, compiled ahead) is measured in the same turns when it is there, and so is
/// another build of the game when its executable is given (a baseline). A window run is also timed to
/// its first frame on screen, from the time of the game's log line for it.
/// </summary>
internal static class Startup
{
    public static int Run(int runs, string? other = null)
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
        var windowedFirst = new List<double>();
        var publishedHeadless = new List<double>();
        var publishedWindowed = new List<double>();
        var publishedFirst = new List<double>();
        var otherHeadless = new List<double>();
        var otherWindowed = new List<double>();
        var otherFirst = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(Time(self, "bare"));
            Turn(game, headless, windowed, windowedFirst);
            if (published != null) Turn(published, publishedHeadless, publishedWindowed, publishedFirst);
            if (other != null) Turn(other, otherHeadless, otherWindowed, otherFirst);
        }
        Directory.Delete(data, true);
        Report("bare .NET program", bare);
        Print("game", headless, windowed, windowedFirst);
        if (!window) Console.WriteLine("no DISPLAY: the window run was left out");
        if (published == null) Console.WriteLine("no published build (scripts/publish linux-x64): left out");
        else Print("published", publishedHeadless, publishedWindowed, publishedFirst);
        if (other != null) Print(other, otherHeadless, otherWindowed, otherFirst);
        return 0;

        void Turn(string file, List<double> headlessRuns, List<double> windowRuns, List<double> firstFrames)
        {
            headlessRuns.Add(Time(file, $"--headless --frames 1 --data-dir {data}"));
            if (!window) return;
            windowRuns.Add(Time(file, $"--frames 1 --data-dir {data}", out var first));
            if (first is { } f) firstFrames.Add(f);
        }

        void Print(string what, List<double> headlessRuns, List<double> windowRuns, List<double> firstFrames)
        {
            Report($"{what}, --headless --frames 1", headlessRuns);
            if (windowRuns.Count > 0) Report($"{what}, window, --frames 1", windowRuns);
            if (firstFrames.Count > 0) Report($"{what}, window, to its first frame on screen", firstFrames);
        }
    }

    internal static double Time(string file, string arguments) => Time(file, arguments, out _);

    /// <summary>Seconds from start to exit; and to the window's first frame when the game's log says when that was.</summary>
    static double Time(string file, string arguments, out double? firstFrame)
    {
        var info = new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
        var started = DateTime.UtcNow;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        output.Wait();
        process.WaitForExit();
        var seconds = clock.Elapsed.TotalSeconds;
        firstFrame = null;
        // "2026-01-01T12:00:00.000Z info: The window's first frame, …"
        foreach (var line in (errors + output.Result).Split('\n'))
            if (line.Contains("The window's first frame", StringComparison.Ordinal)
                && DateTime.TryParseExact(line.Split(' ')[0], "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                firstFrame = (at - started).TotalSeconds;
        return seconds;
    }

    internal static void Report(string what, List<double> seconds)
    {
        seconds.Sort();
        var median = seconds[seconds.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {seconds[0]:0.000}–{seconds[^1]:0.000} s over {seconds.Count} runs, median {median:0.000} s"));
    }

    /// <summary>A file of the repository, found from this program's own folder up to the repository root.</summary>
    internal static string? Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
