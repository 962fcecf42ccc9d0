using System.Runtime.InteropServices;
using Saurhunt.Engine.Input;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// Every mouse button press and release on an X display, in order, from the input extension's raw
/// events on a connection of our own. The window library keeps only whether a button is down when it
/// polls, once a frame, so a click whose press and release both arrive between two polls (a quick tap,
/// a touchpad tap, a synthetic click) would never be seen.
/// </summary>
/// <remarks>
/// Raw events come from the device whatever window the pointer is over; the caller counts a press only
/// while the pointer is over the focused game window. Where the display, the libraries or the extension
/// are missing, <see cref="TryOpen"/> gives none and the window library's own queries are used.
/// </remarks>
internal sealed unsafe class X11Clicks : IDisposable
{
    const string XLib = X11.XLib, Xi = "libXi.so.6";
    const int GenericEvent = 35, XIAllMasterDevices = 1, XI_RawButtonPress = 15, XI_RawButtonRelease = 16;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // The generic-event cookie of Xlib, as laid out on a 64-bit system.
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    // The start of XIRawEvent: only the button number is read.
    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport(XLib)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(XLib)] static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(XLib)] static extern int XPending(nint display);
    [DllImport(XLib)] static extern int XNextEvent(nint display, void* xevent);
    [DllImport(XLib)] static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(XLib)] static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(XLib)] static extern int XFlush(nint display);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    nint display;
    readonly int opcode;

    X11Clicks(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>The raw click stream of the X display the window is on; none off X or without the extension.</summary>
    public static X11Clicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = X11.XOpenDisplay(null);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                X11.XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[3];
            bits[0] = 0;
            bits[1] = 1 << (XI_RawButtonPress & 7);
            bits[2] = 1 << (XI_RawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11Clicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Hands every press and release that came since the last call to <paramref name="input"/>, in order;
    /// a press counts only when <paramref name="overWindow"/> says the pointer is over the game's window.
    /// The masks have bit <c>1 &lt;&lt; (int)button</c> set for each button that had a press or a release.
    /// </summary>
    public void Drain(InputState input, bool overWindow, out int pressed, out int released)
    {
        pressed = released = 0;
        if (display == 0) return;
        var xevent = stackalloc byte[192]; // the size of Xlib's event union
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            var cookie = (XGenericEventCookie*)xevent;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->EvType is not (XI_RawButtonPress or XI_RawButtonRelease)) continue;
                // X numbers the buttons left 1, middle 2, right 3; 4 and up are the wheel's notches.
                PointerButton? button = ((XIRawEventHead*)cookie->Data)->Detail switch
                {
                    1 => PointerButton.Left,
                    2 => PointerButton.Middle,
                    3 => PointerButton.Right,
                    _ => null,
                };
                if (button is not { } b) continue;
                if (cookie->EvType == XI_RawButtonRelease)
                {
                    input.ReleaseButton(b);
                    released |= 1 << (int)b;
                }
                else if (overWindow)
                {
                    input.PressButton(b);
                    pressed |= 1 << (int)b;
                }
            }
            finally { XFreeEventData(display, cookie); }
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        X11.XCloseDisplay(display);
        display = 0;
    }
}
