using System.Diagnostics;
using Raylib_cs;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Hosting;

/// <summary>The game in a native window through raylib: vsync on, resizable, titled "Saurhunt".</summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Saurhunt";

    readonly Runtime runtime;
    readonly FrameRenderer renderer;
    readonly string screenshotFolder;

    WindowHost(Runtime runtime, string screenshotFolder)
    {
        this.runtime = runtime;
        this.screenshotFolder = screenshotFolder;
        renderer = new FrameRenderer();
    }

    /// <summary>Whether a display server is there to open a window on.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window; none when it cannot be opened.</summary>
    public static WindowHost? TryOpen(Runtime runtime, int width, int height, bool fullScreen, string screenshotFolder)
    {
        if (!DisplayAvailable) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software rasteriser it costs a quarter of the frame.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's "Cancel", not a way out
        if (fullScreen) Raylib.ToggleFullscreen();
        var host = new WindowHost(runtime, screenshotFolder);
        runtime.Screen.HasWindow = true;
        Audio.AudioDevice.TryOpen(runtime.Log);
        host.ReportSize();
        return host;
    }

    /// <summary>Runs until the window closes, the game quits or the frame budget is spent; saves the last frame when asked.</summary>
    public int Run(int? frames, string? screenshotPath)
    {
        var count = 0;
        var times = new FrameTimes();
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && (frames == null || count < frames))
        {
            var start = Stopwatch.GetTimestamp();
            ApplyResolutionRequest();
            WindowInput.Read(runtime.Input);
            runtime.RunFrame(count == 0 ? 1f / 60f : Raylib.GetFrameTime());
            ApplyCursor();
            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            count++;
            // Read back before the buffers swap: what is on screen afterwards is not ours to read.
            var last = frames != null && count == frames || runtime.QuitRequested;
            var saving = Stopwatch.GetTimestamp();
            if (screenshotPath != null && last) SaveScreenshot(screenshotPath);
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveScreenshot(Path.Combine(screenshotFolder, $"screenshot-{DateTime.UtcNow:yyyyMMddTHHmmssfff}Z.png"));
            start += Stopwatch.GetTimestamp() - saving; // writing a picture is not drawing
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        if (times.Summary(warmUp: 60) is { } summary) runtime.Log.Info($"{summary}; {renderer.DrawCalls} draw calls in the last frame");
        runtime.Shutdown();
        return count;
    }

    void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) runtime.Log.Info($"Saved a screenshot to {path}");
            else runtime.Log.Warning($"Could not save a screenshot to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Could not save a screenshot to {path}: {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    void ReportSize() =>
        runtime.Screen.Resized(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());

    void ApplyResolutionRequest()
    {
        if (runtime.Screen.TakeRequest() is { } r)
        {
            if (r.FullScreen != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            if (!r.FullScreen) Raylib.SetWindowSize(r.Width, r.Height);
        }
        ReportSize();
    }

    void ApplyCursor()
    {
        var screen = runtime.Screen;
        if (screen.CursorLocked && !Raylib.IsCursorHidden()) Raylib.DisableCursor();
        else if (!screen.CursorLocked && Raylib.IsCursorHidden() && screen.CursorVisible) Raylib.EnableCursor();
        if (!screen.CursorLocked && !screen.CursorVisible && !Raylib.IsCursorHidden()) Raylib.HideCursor();
    }

    public void Dispose()
    {
        Audio.AudioDevice.Current?.Dispose();
        renderer.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
