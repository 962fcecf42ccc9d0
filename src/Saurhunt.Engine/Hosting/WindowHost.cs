using System.Diagnostics;
using Raylib_cs;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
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

    /// <summary>Opens the window, with <paramref name="icon"/> as its icon where the desktop shows one; none when it cannot be opened.</summary>
    public static WindowHost? TryOpen(Runtime runtime, int width, int height, bool fullScreen, string screenshotFolder, Texture? icon = null)
    {
        if (!DisplayAvailable) return null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software rasteriser it costs a quarter of the frame.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's "Cancel", not a way out
        if (icon != null && !OperatingSystem.IsMacOS()) SetIcon(icon); // a macOS window has no icon of its own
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
            ScreenshotKey.Read();
            runtime.Input.SetKey(Key.F12, ScreenshotKey.Down);
            runtime.RunFrame(count == 0 ? 1f / 60f : Raylib.GetFrameTime());
            ApplyCursor();
            Raylib.BeginDrawing();
            renderer.Draw(runtime);
            count++;
            // Read back before the buffers swap: what is on screen afterwards is not ours to read.
            var last = frames != null && count == frames || runtime.QuitRequested;
            var saving = Stopwatch.GetTimestamp();
            if (screenshotPath != null && last) SaveScreenshot(screenshotPath);
            if (ScreenshotKey.Pressed) SaveScreenshot(Path.Combine(screenshotFolder, $"screenshot-{DateTime.UtcNow:yyyyMMddTHHmmssfff}Z.png"));
            start += Stopwatch.GetTimestamp() - saving; // writing a picture is not drawing
            ScreenshotKey.HideFromLibrary();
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

    static unsafe void SetIcon(Texture icon)
    {
        // The window library copies the pixels, so they need only stay put for the call.
        fixed (byte* pixels = icon.Pixels)
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>
    /// F12 is the game's: raylib also saves a picture of its own on F12 (and records a GIF on Ctrl+F12)
    /// into the working directory, numbered from 000 on every run, so each run overwrote the last one's.
    /// raylib looks for that press just after it polls the keyboard, at the end of each frame; holding F12
    /// down in its key state before then means it never sees a press. Presses still reach its key queue,
    /// which is where the game reads them.
    /// </summary>
    static class ScreenshotKey
    {
        const int KeyDownEvent = 2;

        public static bool Pressed { get; private set; }
        public static bool Down { get; private set; }

        /// <summary>After the input is read: whether F12 went down since the last frame, and whether it is held.</summary>
        public static void Read()
        {
            Pressed = WindowInput.PressedSinceLastPoll(Key.F12);
            // Between presses raylib's F12 reads as held because of the game; only a release clears it.
            Down = (Pressed || Down) && Raylib.IsKeyDown(KeyboardKey.F12);
        }

        public static unsafe void HideFromLibrary()
        {
            var held = new AutomationEvent { Type = KeyDownEvent };
            held.Params[0] = (int)KeyboardKey.F12;
            Raylib.PlayAutomationEvent(held);
        }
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
        WindowInput.Close();
        renderer.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
