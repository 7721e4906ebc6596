using System.Runtime.InteropServices;

namespace HopRod.Desktop.Tests.Support;

/// <summary>
/// Does to a window what a window manager does when the player acts on it: asks it to close (a
/// WM_DELETE_WINDOW message, the close button) and moves the keyboard focus away and back; and reads
/// the state a window manager gave it. (Destroying the window from outside, as xdotool's
/// windowclose does, is not something a player can do, and kills the client.)
/// </summary>
public static class X11Window
{
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint mask, ref ClientMessageEvent e);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(IntPtr display, nuint focus, int revertTo, nuint time);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, bool delete, nuint requestedType,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    // Xlib's default error handler ends the process: a window that is already gone (the game ended
    // early) must fail the test, not take the test runner down with it.
    private static readonly ErrorHandler IgnoreErrors = (_, _) => 0;

    static X11Window() => XSetErrorHandler(IgnoreErrors);

    /// <summary>The ICCCM states a window manager records in a window's WM_STATE.</summary>
    public const int NormalState = 1, IconicState = 3;

    public static void RequestClose(string display, ulong window) => With(display, d =>
    {
        var e = new ClientMessageEvent
        {
            Type = 33, // ClientMessage
            Display = d,
            Window = (nuint)window,
            MessageType = XInternAtom(d, "WM_PROTOCOLS", false),
            Format = 32,
            Data0 = (nint)XInternAtom(d, "WM_DELETE_WINDOW", false),
        };
        if (XSendEvent(d, (nuint)window, false, 0, ref e) == 0) throw new InvalidOperationException("XSendEvent failed.");
    });

    /// <summary>Gives the keyboard focus to the window, or to nothing.</summary>
    public static void SetFocus(string display, ulong? window) => With(display, d =>
        XSetInputFocus(d, (nuint)(window ?? 0), 1 /* RevertToPointerRoot */, 0));

    /// <summary>
    /// The state the window manager recorded for the window (<see cref="NormalState"/>,
    /// <see cref="IconicState"/>), or null while no window manager manages it.
    /// </summary>
    public static int? ManagedState(string display, ulong window) => With(display, d =>
    {
        var atom = XInternAtom(d, "WM_STATE", false);
        if (XGetWindowProperty(d, (nuint)window, atom, 0, 2, false, atom, out _, out var format, out var items, out _, out var data) != 0) return null;
        try { return format == 32 && items >= 1 ? (int?)Marshal.ReadInt64(data) : null; }
        finally { if (data != IntPtr.Zero) XFree(data); }
    });

    private static void With(string display, Action<IntPtr> action) => With<bool>(display, d =>
    {
        action(d);
        return true;
    });

    private static T With<T>(string display, Func<IntPtr, T> action)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"Cannot open display {display}.");
        try
        {
            var result = action(d);
            XFlush(d);
            return result;
        }
        finally { XCloseDisplay(d); }
    }
}
