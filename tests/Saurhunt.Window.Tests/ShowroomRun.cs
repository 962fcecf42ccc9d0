using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Saurhunt.Window.Tests;

/// <summary>
/// Runs the showroom scene in a real window: for a screenshot (optionally a variant picked through the
/// SAURHUNT_SHOWROOM variable), or live, reading its log as it runs and clicking into it through the X
/// server's test extension.
/// </summary>
internal static class ShowroomRun
{
    public const string VariantVariable = "SAURHUNT_SHOWROOM";

    /// <summary>Runs the showroom for some frames and returns its last frame's pixels (0xRRGGBB, rows from the top).</summary>
    public static (int Width, int Height, int[] Pixels) Screenshot(string variants = "", int frames = 90)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"saurhunt-showroom-{Guid.NewGuid():N}.png");
        using var game = Live.Start(WindowRun.Display!, variants, ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot]);
        game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(game.ExitCode == 0, game.Output);
        try { return WindowRun.ReadPng(shot); }
        finally { File.Delete(shot); }
    }

    /// <summary>The game running in its own process, with its log lines collected as they come.</summary>
    public sealed class Live : IDisposable
    {
        readonly Process process;
        readonly ConcurrentQueue<string> lines = new();
        readonly string dataDir;

        Live(Process process, string dataDir)
        {
            this.process = process;
            this.dataDir = dataDir;
        }

        public static Live Start(string display, string variants, IEnumerable<string> args) =>
            Start(["--scene", "showroom", .. args], start =>
            {
                start.Environment["DISPLAY"] = display;
                start.Environment[VariantVariable] = variants;
            });

        /// <summary>Starts the game with these arguments in a data folder of its own; <paramref name="configure"/> may change the rest.</summary>
        public static Live Start(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null, string? dataDir = null)
        {
            dataDir ??= Directory.CreateTempSubdirectory("saurhunt-live-").FullName;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(WindowRun.GameDll);
            foreach (var a in args) start.ArgumentList.Add(a);
            start.Environment["SAURHUNT_DATA_DIR"] = dataDir;
            start.Environment.Remove("WAYLAND_DISPLAY");
            configure?.Invoke(start);
            var live = new Live(Process.Start(start)!, dataDir);
            live.process.ErrorDataReceived += (_, e) => { if (e.Data != null) live.lines.Enqueue(e.Data); };
            live.process.OutputDataReceived += (_, e) => { if (e.Data != null) live.lines.Enqueue(e.Data); };
            live.process.BeginErrorReadLine();
            live.process.BeginOutputReadLine();
            return live;
        }

        public int ProcessId => process.Id;
        public string DataDir => dataDir;

        public int ExitCode => process.ExitCode;
        public string Output => string.Join(Environment.NewLine, lines);

        /// <summary>Waits until a log line contains the text; false if the game ends or time runs out first.</summary>
        public bool WaitForLine(string text, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                if (lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
                if (process.HasExited) return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
                Thread.Sleep(50);
            }
            return false;
        }

        public void WaitForExit(TimeSpan timeout)
        {
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s: {Output}");
            }
            process.WaitForExit(); // the last lines of output
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A virtual X server of its own, so no other test's window can come between the pointer and the game.</summary>
    public sealed class PrivateDisplay : IDisposable
    {
        readonly Process server;

        PrivateDisplay(Process server, string name)
        {
            this.server = server;
            Name = name;
        }

        public string Name { get; }

        /// <summary>Starts one; none when the server is not installed or will not start.</summary>
        public static PrivateDisplay? TryStart(int width = 1280, int height = 720)
        {
            var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
            if (xvfb == null) return null;
            for (var number = 150 + Environment.ProcessId % 90; number < 400; number += 11)
            {
                // A lock left by a server that was killed names a process that is gone: the server takes it over.
                if (LockHolder(number) is { } holder && ProcessAlive(holder)) continue;
                var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
                var server = Process.Start(start)!;
                for (var i = 0; i < 100 && !server.HasExited; i++)
                {
                    // Ready once the lock is this server's and its socket is there (a stale one is replaced first).
                    if (LockHolder(number) == server.Id && File.Exists($"/tmp/.X11-unix/X{number}"))
                    {
                        Thread.Sleep(100);
                        return new PrivateDisplay(server, $":{number}");
                    }
                    Thread.Sleep(50);
                }
                if (!server.HasExited) Stop(server);
            }
            return null;
        }

        static int? LockHolder(int number)
        {
            try
            {
                var text = File.ReadAllText($"/tmp/.X{number}-lock").Trim();
                return int.TryParse(text, out var pid) ? pid : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }

        static bool ProcessAlive(int pid) => Directory.Exists($"/proc/{pid}");

        /// <summary>Asks the server to end, so it takes its lock and socket with it; kills it if it will not.</summary>
        static void Stop(Process server)
        {
            if (kill(server.Id, 15) == 0 && server.WaitForExit(3000)) return;
            if (!server.HasExited) server.Kill();
        }

        [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int signal);

        /// <summary>Stops the server; a test may do so early to take the display away from a game.</summary>
        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            if (!server.HasExited) Stop(server);
            server.Dispose();
        }

        bool disposed;
    }

    /// <summary>Clicks with the left button at a point of the game's window, as a hand on a mouse would.</summary>
    public static class Pointer
    {
        public static string? Unavailable =>
            NativeLibrary.TryLoad("libX11.so.6", out _) && NativeLibrary.TryLoad("libXtst.so.6", out _)
                ? null
                : "The X test extension's library (Debian package libxtst6) is not installed, so no click can be made.";

        /// <param name="x">Pixels from the window's left edge.</param>
        /// <param name="y">Pixels from the window's top edge.</param>
        public static void Click(string display, int x, int y, int windowWidth = 1280, int windowHeight = 720)
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) throw new InvalidOperationException($"Cannot open display {display}.");
            try
            {
                // The window library opens the window in the middle of the screen.
                x += (XDisplayWidth(d, 0) - windowWidth) / 2;
                y += (XDisplayHeight(d, 0) - windowHeight) / 2;
                XTestFakeMotionEvent(d, -1, x, y, 0);
                XFlush(d);
                Thread.Sleep(400); // a few frames see the pointer over the button first
                XTestFakeButtonEvent(d, 1, 1, 0);
                XFlush(d);
                Thread.Sleep(250);
                XTestFakeButtonEvent(d, 1, 0, 0);
                XFlush(d);
            }
            finally { XCloseDisplay(d); }
        }

        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
        [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);
        [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
        [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    }
}

/// <summary>A window test that clicks: skipped with the reason when there is no display or no way to click.</summary>
public sealed class ClickFactAttribute : FactAttribute
{
    public ClickFactAttribute()
    {
        if ((WindowRun.SkipReason ?? ShowroomRun.Pointer.Unavailable) is { } reason) Skip = reason;
    }
}
