using System.Runtime.InteropServices;

namespace Saurhunt.Window.Tests;

/// <summary>What a window manager would do to the game's window: take the focus away, ask it to close.</summary>
internal static class X11
{
    /// <summary>The top-level window with this title, or 0.</summary>
    public static ulong FindWindow(string display, string title)
    {
        var d = Open(display);
        try
        {
            XQueryTree(d, XDefaultRootWindow(d), out _, out _, out var children, out var count);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var w = (ulong)Marshal.ReadInt64(children, i * 8);
                    if (XFetchName(d, w, out var name) != 0 && name != IntPtr.Zero)
                    {
                        var text = Marshal.PtrToStringUTF8(name);
                        XFree(name);
                        if (text == title) return w;
                    }
                }
            }
            finally { if (children != IntPtr.Zero) XFree(children); }
            return 0;
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>Gives the keyboard focus to the screen itself, as clicking another window would.</summary>
    public static void FocusElsewhere(string display)
    {
        var d = Open(display);
        try
        {
            XSetInputFocus(d, XDefaultRootWindow(d), RevertToPointerRoot, 0);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>Gives the keyboard focus to a window, as clicking on it would.</summary>
    public static void Focus(string display, ulong window)
    {
        var d = Open(display);
        try
        {
            XSetInputFocus(d, window, RevertToPointerRoot, 0);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    /// <summary>The close button's request: a WM_DELETE_WINDOW message to the window.</summary>
    public static void RequestClose(string display, ulong window)
    {
        var d = Open(display);
        try
        {
            // An XClientMessageEvent: every field lands in its own 8-byte slot on a 64-bit system.
            var e = new long[24];
            e[0] = ClientMessage;
            e[2] = 1; // send_event
            e[3] = d.ToInt64();
            e[4] = (long)window;
            e[5] = (long)XInternAtom(d, "WM_PROTOCOLS", false);
            e[6] = 32;
            e[7] = (long)XInternAtom(d, "WM_DELETE_WINDOW", false);
            XSendEvent(d, window, false, 0, e);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }

    static IntPtr Open(string display)
    {
        var d = XOpenDisplay(display);
        return d != IntPtr.Zero ? d : throw new InvalidOperationException($"Cannot open display {display}.");
    }

    const int ClientMessage = 33, RevertToPointerRoot = 1;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport("libX11.so.6")] static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport("libX11.so.6")] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(IntPtr display, ulong focus, int revertTo, ulong time);
    [DllImport("libX11.so.6")] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] e);
}
