using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// The download's resident memory as a player meets it: the published executable plays itself
/// (<c>--autoplay</c>) in a window for a number of frames, and the working set its log gives after each
/// level is collected, with the live managed heap beside it. A baseline executable given too plays at the
/// same time, so both see the same load. The download must be published first (scripts/publish linux-x64).
/// </summary>
internal static partial class LevelsMemory
{
    public static int Run(int frames, string? baseline)
    {
        var download = Startup.Find(Path.Combine("artifacts", "linux-x64", "Saurhunt"));
        if (download == null)
        {
            Console.Error.WriteLine("Publish the download first: scripts/publish linux-x64");
            return 1;
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
        {
            Console.Error.WriteLine("Set DISPLAY: the download is measured in a window");
            return 1;
        }
        string[] games = baseline == null ? [download] : [download, Path.GetFullPath(baseline)];
        var runs = games.Select(game => Start(game, frames)).ToList();
        foreach (var (process, _) in runs) process.WaitForExit();
        foreach (var ((process, data), game) in runs.Zip(games))
        {
            Console.WriteLine($"{game} (exit code {process.ExitCode}):");
            Report(Path.Combine(data, "saurhunt.log"));
            process.Dispose();
            Directory.Delete(data, true);
        }
        return 0;
    }

    static (Process Process, string Data) Start(string game, int frames)
    {
        var data = Directory.CreateTempSubdirectory("saurhunt-levels-memory-").FullName;
        var info = new ProcessStartInfo(game, $"--autoplay --frames {frames} --data-dir {data}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var process = Process.Start(info)!;
        // Drained so a full pipe never holds the game up.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return (process, data);
    }

    static void Report(string log)
    {
        var worst = new Dictionary<string, double>();
        foreach (var line in File.ReadLines(log))
        {
            var m = LevelLine().Match(line);
            if (!m.Success) continue;
            var set = m.Groups["set"].Value;
            var resident = double.Parse(m.Groups["resident"].Value, CultureInfo.InvariantCulture);
            Console.WriteLine($"  {set} level {m.Groups["level"].Value,2}: working set {resident,6:0.0} MiB, live managed heap {m.Groups["managed"].Value} MB");
            worst[set] = Math.Max(worst.GetValueOrDefault(set), resident);
        }
        foreach (var (set, most) in worst) Console.WriteLine($"  most after a {set} level: {most:0.0} MiB");
    }

    // The log writes MiB as "MB".
    [GeneratedRegex(@"Autoplay: (?<set>normal|sniper) level (?<level>\d+) .*managed memory (?<managed>[\d.]+) MB, working set (?<resident>[\d.]+) MB")]
    private static partial Regex LevelLine();
}
