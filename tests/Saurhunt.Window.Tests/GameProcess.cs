using System.Collections.Concurrent;
using System.Diagnostics;

namespace Saurhunt.Window.Tests;

/// <summary>The game in its own process and data folder, with its house ads off so no interstitial holds up the load.</summary>
internal sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly ConcurrentQueue<string> lines = new();

    GameProcess(Process process, string dataDir, string workingDir)
    {
        this.process = process;
        DataDir = dataDir;
        WorkingDir = workingDir;
    }

    public string DataDir { get; }
    /// <summary>An empty folder the game runs in, where nothing should appear.</summary>
    public string WorkingDir { get; }
    public string PreferencesFile => Path.Combine(DataDir, "preferences.json");
    public string Output => string.Join(Environment.NewLine, lines);

    /// <summary>The file of the last picture <see cref="Screenshot"/> took.</summary>
    public string? LastScreenshot { get; private set; }

    public static GameProcess Start(string display, string[]? args = null, string settings = """{ "HouseAds": false }""")
    {
        var dataDir = Directory.CreateTempSubdirectory("saurhunt-menu-").FullName;
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), settings);
        var workingDir = Directory.CreateTempSubdirectory("saurhunt-cwd-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = workingDir };
        foreach (var a in new[] { WindowRun.GameDll, "--frames", "100000" }) start.ArgumentList.Add(a);
        foreach (var a in args ?? []) start.ArgumentList.Add(a);
        start.Environment["SAURHUNT_DATA_DIR"] = dataDir;
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        var game = new GameProcess(Process.Start(start)!, dataDir, workingDir);
        game.process.ErrorDataReceived += (_, e) => { if (e.Data != null) game.lines.Enqueue(e.Data); };
        game.process.OutputDataReceived += (_, e) => { if (e.Data != null) game.lines.Enqueue(e.Data); };
        game.process.BeginErrorReadLine();
        game.process.BeginOutputReadLine();
        return game;
    }

    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            if (process.HasExited) return false;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>
    /// Presses F12, as a player does to keep a picture, and reads the file the game saves. A press that
    /// falls inside one slow frame (the first ones compile shaders) is not seen, so it presses again.
    /// </summary>
    public (int Width, int Height, int[] Pixels) Screenshot(string display)
    {
        const string saved = "Saved a screenshot to ";
        var before = lines.Count(l => l.Contains(saved, StringComparison.Ordinal));
        var clock = Stopwatch.StartNew();
        var pressed = TimeSpan.FromSeconds(-10);
        while (lines.Count(l => l.Contains(saved, StringComparison.Ordinal)) == before)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30) || process.HasExited) throw new TimeoutException("No screenshot was saved: " + Output);
            if (clock.Elapsed - pressed > TimeSpan.FromSeconds(3))
            {
                MenuWindowTests.Keyboard.Tap(display, MenuWindowTests.Keyboard.F12);
                pressed = clock.Elapsed;
            }
            Thread.Sleep(50);
        }
        var line = lines.Last(l => l.Contains(saved, StringComparison.Ordinal));
        LastScreenshot = line[(line.IndexOf(saved, StringComparison.Ordinal) + saved.Length)..].Trim();
        return WindowRun.ReadPng(LastScreenshot);
    }

    /// <summary>Waits for the game to end by itself; its exit code, or null when it did not.</summary>
    public int? WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout) ? process.ExitCode : null;

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        foreach (var folder in new[] { DataDir, WorkingDir })
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
