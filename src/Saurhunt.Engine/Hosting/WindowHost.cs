using System.Diagnostics;
using Raylib_cs;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// The game in a native window through raylib: resizable, titled "Saurhunt" with the game's icon, kept
/// to the player's frame-rate limit (by default the display's refresh rate) with V-sync where the driver
/// honours it. F11 switches full screen; closing the window ends the run as the quit button does.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "Saurhunt";

    readonly Runtime runtime;
    readonly FrameRenderer renderer;
    readonly string screenshotFolder;
    readonly DesktopSettings.Follower follower = new();
    readonly FramePacer pacer = new();
    int appliedSettings = -1;
    bool vsync, appliedFull;
    string appliedSize = "";
    int windowedWidth, windowedHeight;
    // The GPU work from a scene's load through its first frame, logged when that frame is out.
    GpuWork sceneWork;
    int sceneFrames;

    WindowHost(Runtime runtime, string screenshotFolder, FrameRenderer renderer)
    {
        this.runtime = runtime;
        this.screenshotFolder = screenshotFolder;
        this.renderer = renderer;
    }

    /// <summary>The frames a second the window keeps to now (0: no limit).</summary>
    public int TargetFrameRate { get; private set; }

    /// <summary>Runs before each frame, after the devices are read: a driver such as an autoplayer presses here.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Runs after each frame's buffers swap: what the player sees is on screen by then.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>What the frames so far have uploaded to the GPU, compiled and merged, and the time it took.</summary>
    public GpuWork GpuWork => renderer.Work;

    /// <summary>Whether a display server is there to open a window on.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Opens the window, with the picture <paramref name="icon"/> draws as its icon where the desktop shows
    /// one; none when it cannot be opened. The icon and the renderer's own pieces are made on worker threads
    /// while the window library opens the window, which is mostly waiting on the display and the driver.
    /// </summary>
    public static WindowHost? TryOpen(Runtime runtime, int width, int height, bool fullScreen, string screenshotFolder, Func<Texture>? icon = null)
    {
        if (!DisplayAvailable) return null;
        var picture = icon == null || OperatingSystem.IsMacOS() ? null : Task.Run(icon); // a macOS window has no icon of its own
        var making = Task.Run(static () => new FrameRenderer());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software rasteriser it costs a quarter of the frame.
        var vsync = DesktopSettings.Bool(runtime.Settings, DesktopSettings.VSync, true);
        Raylib.SetConfigFlags((vsync ? ConfigFlags.VSyncHint : 0) | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            making.Result.Dispose();
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's "Cancel", not a way out
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (picture != null) SetIcon(picture.Result);
        var host = new WindowHost(runtime, screenshotFolder, making.Result) { vsync = vsync, windowedWidth = width, windowedHeight = height };
        if (fullScreen) host.SetFullScreen(true);
        runtime.Screen.HasWindow = true;
        Audio.AudioDevice.TryOpen(runtime.Log);
        host.ReportSize();
        return host;
    }

    /// <summary>The smallest window the interface is laid out for.</summary>
    public const int MinWidth = 800, MinHeight = 450;

    /// <summary>
    /// Runs until the window closes, the game quits or the frame budget is spent; saves the last frame when
    /// asked. The log's last line gives the time a frame's work took (input, steps, drawing, the buffer
    /// swap) and how often frames came, waits for the frame-rate limit included.
    /// </summary>
    public int Run(int? frames, string? screenshotPath)
    {
        const int warmUp = 60;
        var count = 0;
        var times = new FrameTimes();
        long firstCounted = 0, lastStart = 0;
        // The scene started before the window's first frame: that frame is its first.
        (sceneWork, sceneFrames) = (renderer.Work, 1);
        // What the drawing allocates once a scene has run its first second and what it queued to upload
        // after its first frame is up (on a busy machine that takes longer); the uploads made ahead (a
        // level's preparation, carried by the frames of its loading panel) are loading, not drawing.
        var sceneStart = Stopwatch.GetTimestamp();
        var settled = false;
        long drawingBytes = 0;
        var drawingFrames = 0;
        while (!runtime.QuitRequested && (frames == null || count < frames))
        {
            if (Raylib.WindowShouldClose())
            {
                // The close button and Alt+F4 end the run as the game's own quit does: saved, then closed.
                runtime.Log.Info("The window was closed; saving and quitting.");
                runtime.Services.Quit();
                break;
            }
            var start = lastStart = Stopwatch.GetTimestamp();
            if (count == warmUp) firstCounted = start;
            ApplySettings();
            follower.Follow(runtime);
            ApplyResolutionRequest();
            var focused = Raylib.IsWindowFocused();
            if (focused != runtime.Screen.Focused)
                runtime.Log.Info(focused ? "The window has the focus again." : "The window lost the focus.");
            runtime.Screen.Focused = focused;
            WindowInput.Read(runtime.Input);
            ScreenshotKey.Read();
            runtime.Input.SetKey(Key.F12, ScreenshotKey.Down);
            BeforeFrame?.Invoke();
            var loads = runtime.Scenes.LoadCount;
            runtime.RunFrame(count == 0 ? 1f / 60f : Raylib.GetFrameTime());
            if (runtime.Scenes.LoadCount != loads) (sceneWork, sceneFrames, sceneStart, settled) = (renderer.Work, 2, Stopwatch.GetTimestamp(), false);
            if (runtime.Input.WentDown(Key.F11)) ToggleFullScreen();
            ApplyCursor();
            Raylib.BeginDrawing();
            var (allocated, ahead) = (GC.GetAllocatedBytesForCurrentThread(), renderer.AheadBytes);
            renderer.Draw(runtime);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated - (renderer.AheadBytes - ahead);
            if (settled)
            {
                drawingBytes += allocated;
                drawingFrames++;
            }
            else settled = Stopwatch.GetElapsedTime(sceneStart).TotalSeconds >= 1 && GpuAhead.Waiting == 0;
            count++;
            // Read back before the buffers swap: what is on screen afterwards is not ours to read.
            var last = frames != null && count == frames || runtime.QuitRequested;
            var saving = Stopwatch.GetTimestamp();
            if (screenshotPath != null && last) SaveScreenshot(screenshotPath);
            if (ScreenshotKey.Pressed) SaveScreenshot(Path.Combine(screenshotFolder, $"screenshot-{DateTime.UtcNow:yyyyMMddTHHmmssfff}Z.png"), fresh: true);
            start += Stopwatch.GetTimestamp() - saving; // writing a picture is not drawing
            ScreenshotKey.HideFromLibrary();
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (sceneFrames > 0 && --sceneFrames == 0)
                runtime.Log.Info(count == 1
                    ? $"The window's first frame, of \"{runtime.Scenes.ActiveName}\": {renderer.Work - sceneWork}."
                    : $"The first frame of \"{runtime.Scenes.ActiveName}\" and the one that loaded it: {renderer.Work - sceneWork}.");
            AfterFrame?.Invoke();
            pacer.Wait(TargetFrameRate);
        }
        if (times.Summary(warmUp) is { } summary)
        {
            var every = Stopwatch.GetElapsedTime(firstCounted, lastStart).TotalMilliseconds / Math.Max(1, count - 1 - warmUp);
            runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{summary}; a frame every {every:0.00} ms ({1000 / every:0} frames per second) against a target of {(TargetFrameRate > 0 ? TargetFrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}, V-sync {(vsync ? "on" : "off")}; {renderer.DrawCalls} draw calls in the last frame"));
        }
        if (drawingFrames > 0)
            runtime.Log.Info($"The drawing allocated {drawingBytes} B in the {drawingFrames} frames after each scene's first second, uploads made ahead apart.");
        runtime.Shutdown();
        return count;
    }

    /// <summary>Follows the window's settings when they changed: V-sync, the frame-rate limit, size, brightness.</summary>
    void ApplySettings()
    {
        var s = runtime.Settings;
        if (s.Version == appliedSettings) return;
        var first = appliedSettings < 0;
        appliedSettings = s.Version;
        var wantVsync = DesktopSettings.Bool(s, DesktopSettings.VSync, true);
        if (wantVsync != vsync)
        {
            if (wantVsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = wantVsync;
        }
        var limit = DesktopSettings.Int(s, DesktopSettings.FrameRateLimit, DesktopSettings.DisplayRate);
        TargetFrameRate = DesktopSettings.TargetRate(limit, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(0); // the pacer waits, so the log can tell work from waiting
        renderer.Brightness = DesktopSettings.Float(s, DesktopSettings.Brightness, 1f);
        // Only a change of the entries themselves moves the window: the command line chose the first size.
        var size = DesktopSettings.String(s, DesktopSettings.WindowSize, "");
        var full = DesktopSettings.Bool(s, DesktopSettings.FullScreen, false);
        if (!first && size != appliedSize && DesktopSettings.TryParseSize(size, out var w, out var h))
        {
            (windowedWidth, windowedHeight) = (w, h);
            if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(w, h);
        }
        if (!first && full != appliedFull) SetFullScreen(full);
        (appliedSize, appliedFull) = (size, full);
        if (first)
            runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The window is open at {Raylib.GetScreenWidth()} × {Raylib.GetScreenHeight()}{(Raylib.IsWindowFullscreen() ? " (full screen)" : "")}, keeping to {(TargetFrameRate > 0 ? $"{TargetFrameRate} frames a second" : "no frame-rate limit")} with V-sync {(vsync ? "on" : "off")}."));
    }

    /// <summary>F11: the other of full screen and the window, kept for the next run.</summary>
    void ToggleFullScreen()
    {
        var full = !Raylib.IsWindowFullscreen();
        SetFullScreen(full);
        if (runtime.Settings.Has(DesktopSettings.FullScreen))
        {
            runtime.Settings.SetBool(DesktopSettings.FullScreen, full);
            appliedFull = full;
            runtime.Settings.Save(runtime.Log);
        }
    }

    /// <summary>Full screen at the display's own size, or back to the window size the player chose.</summary>
    void SetFullScreen(bool full)
    {
        if (full == Raylib.IsWindowFullscreen()) return;
        if (full)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var (w, h) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (w > 0 && h > 0) Raylib.SetWindowSize(w, h);
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
        }
        ReportSize();
    }

    /// <summary>
    /// Saves what is drawn so far as a PNG file. A <paramref name="fresh"/> file is one the game names in its
    /// data folder: it is only ever created, never opened through something already there, so a link
    /// planted under that name cannot have the picture written elsewhere.
    /// </summary>
    unsafe void SaveScreenshot(string path, bool fresh = false)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte* png = null;
        try
        {
            var size = 0;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                runtime.Log.Warning($"Could not save a screenshot to {path}: the picture could not be encoded.");
                return;
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            using (var file = new FileStream(path, fresh ? FileMode.CreateNew : FileMode.Create, FileAccess.Write, FileShare.None))
                file.Write(new ReadOnlySpan<byte>(png, size));
            runtime.Log.Info($"Saved a screenshot to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Could not save a screenshot to {path}: {e.Message}");
        }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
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

    void ReportSize()
    {
        var screen = runtime.Screen;
        screen.Resized(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
        var monitor = Raylib.GetCurrentMonitor();
        var (w, h) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (w > 0 && h > 0) (screen.DisplayWidth, screen.DisplayHeight) = (w, h);
    }

    void ApplyResolutionRequest()
    {
        if (runtime.Screen.TakeRequest() is { } r)
        {
            if (!r.FullScreen) (windowedWidth, windowedHeight) = (r.Width, r.Height);
            if (r.FullScreen != Raylib.IsWindowFullscreen()) SetFullScreen(r.FullScreen);
            else if (!r.FullScreen) Raylib.SetWindowSize(r.Width, r.Height);
        }
        ReportSize();
    }

    void ApplyCursor()
    {
        var screen = runtime.Screen;
        // A window without the focus never holds the cursor: the player has gone to another window.
        var locked = screen.CursorLocked && screen.Focused;
        if (locked && !Raylib.IsCursorHidden()) Raylib.DisableCursor();
        else if (!locked && Raylib.IsCursorHidden() && screen.CursorVisible) Raylib.EnableCursor();
        if (!locked && !screen.CursorVisible && !Raylib.IsCursorHidden()) Raylib.HideCursor();
    }

    public void Dispose()
    {
        Audio.AudioDevice.Current?.Dispose();
        WindowInput.Close();
        renderer.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
