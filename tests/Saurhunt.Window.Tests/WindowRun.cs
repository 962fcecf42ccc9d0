using System.Diagnostics;
using Raylib_cs;

namespace Saurhunt.Window.Tests;

/// <summary>
/// Runs the game's executable in a real window. When no display is set it starts its own virtual X
/// server; when none is installed, window tests are skipped with the reason.
/// </summary>
internal static class WindowRun
{
    static readonly Lazy<(string? Display, string? SkipReason)> display = new(FindOrStartDisplay);

    public static string? SkipReason => display.Value.SkipReason;

    /// <summary>The display window tests run on (started on first use); none when they are skipped.</summary>
    public static string? Display => display.Value.Display;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Saurhunt.dll");

    public sealed record Result(int ExitCode, string Output, string DataDir);

    /// <summary>Runs the game with the arguments, on the test display unless told to run without one.</summary>
    public static Result Game(IEnumerable<string> args, bool withDisplay = true, int timeoutSeconds = 120, Action<ProcessStartInfo>? configure = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("saurhunt-window-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(GameDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["SAURHUNT_DATA_DIR"] = dataDir;
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (withDisplay) start.Environment["DISPLAY"] = display.Value.Display ?? throw new InvalidOperationException(SkipReason);
        else start.Environment.Remove("DISPLAY");
        configure?.Invoke(start);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeoutSeconds} s: {stderr.Result}");
        }
        return new Result(process.ExitCode, stdout.Result + stderr.Result, dataDir);
    }

    /// <summary>Reads the colours of a PNG file as 0xRRGGBB values, row by row from the top.</summary>
    public static (int Width, int Height, int[] Pixels) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable PNG file.");
            var pixels = new int[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * image.Width + x] = c.R << 16 | c.G << 8 | c.B;
                }
            return (image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    static (string?, string?) FindOrStartDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return (existing, null);
        if (!new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.Any(File.Exists))
            return (null, "No display is set and the virtual X server (Xvfb, Debian package xvfb) is not installed.");
        var own = ShowroomRun.PrivateDisplay.TryStart();
        if (own == null) return (null, "The virtual X server (Xvfb) could not be started.");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => own.Dispose();
        return (own.Name, null);
    }
}

/// <summary>A test that needs a real window; skipped with the reason when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.SkipReason is { } reason) Skip = reason;
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRun.SkipReason is { } reason) Skip = reason;
    }
}
