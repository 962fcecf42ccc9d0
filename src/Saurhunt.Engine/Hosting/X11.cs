using System.Runtime.InteropServices;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// What the window library would find on the X display, asked before it starts: it does not survive a
/// display it cannot open or one without OpenGL. And the one way to hear that the display went away.
/// </summary>
public static unsafe partial class X11
{
    internal const string XLib = "libX11.so.6";
    const string GLLib = "libGL.so.1";
    const int GlxRgba = 4, GlxDoubleBuffer = 5, GlxDepthSize = 12;

    /// <summary>How long a display may take to answer before it counts as gone.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    static Action? displayLost;

    /// <summary>
    /// Null when a window can be opened; else why not, as a phrase for the player ("the display :5 does not
    /// answer"). Off Linux, and under Wayland without X, the window library is left to judge for itself.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "DISPLAY is not set" : null;

        // A display that accepts the connection and then says nothing would hold the start for ever.
        string? problem = null;
        var probe = new Thread(() => problem = Probe(name)) { IsBackground = true, Name = "display probe" };
        probe.Start();
        return probe.Join(AnswerTimeout) ? problem : $"the display {name} does not answer";
    }

    static string? Probe(string name)
    {
        nint display;
        try { display = XOpenDisplay(null); }
        catch (DllNotFoundException) { return $"the X library ({XLib}) is not installed"; }
        if (display == 0) return $"the display {name} cannot be reached";
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0) return $"the display {name} has no OpenGL (GLX)";
            if (glXQueryVersion(display, out var major, out var minor) == 0 || major < 1 || major == 1 && minor < 3)
                return $"the display {name} has too old an OpenGL (GLX {major}.{minor}, 1.3 needed)";
            var attributes = stackalloc int[] { GlxRgba, GlxDoubleBuffer, GlxDepthSize, 16, 0 };
            var visual = glXChooseVisual(display, XDefaultScreen(display), attributes);
            if (visual == 0) return $"the display {name} offers no OpenGL visual to draw with";
            XFree(visual);
            return null;
        }
        catch (DllNotFoundException) { return $"OpenGL ({GLLib}) is not installed"; }
        catch (EntryPointNotFoundException) { return $"OpenGL ({GLLib}) lacks GLX"; }
        finally { XCloseDisplay(display); }
    }

    /// <summary>
    /// Runs <paramref name="handler"/> when the connection to the X server breaks (the server was killed or
    /// the network dropped). The handler must not return: Xlib ends the process if it does.
    /// </summary>
    public static void OnDisplayLost(Action handler)
    {
        if (!OperatingSystem.IsLinux()) return;
        displayLost = handler;
        try { XSetIOErrorHandler(&IoError); }
        catch (DllNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    static int IoError(nint display)
    {
        displayLost?.Invoke();
        return 0;
    }

    // The stream of clicks opens its own connection with these too.
    [LibraryImport(XLib, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nint XOpenDisplay(string? name);

    [LibraryImport(XLib)]
    internal static partial int XCloseDisplay(nint display);

    [LibraryImport(XLib)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(XLib)]
    private static partial int XFree(nint data);

    [LibraryImport(XLib)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);

    [LibraryImport(GLLib)]
    private static partial int glXQueryExtension(nint display, out int errorBase, out int eventBase);

    [LibraryImport(GLLib)]
    private static partial int glXQueryVersion(nint display, out int major, out int minor);

    [LibraryImport(GLLib)]
    private static partial nint glXChooseVisual(nint display, int screen, int* attributes);
}
