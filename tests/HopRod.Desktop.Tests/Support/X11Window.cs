using System.Runtime.InteropServices;

namespace HopRod.Desktop.Tests.Support;

/// <summary>
/// Does to a window what a window manager does when the player acts on it: asks it to close (a
/// WM_DELETE_WINDOW message, the close button) and moves the keyboard focus away and back. (Destroying the window from outside, as xdotool's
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

    private static void With(string display, Action<IntPtr> action)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"Cannot open display {display}.");
        try
        {
            action(d);
            XFlush(d);
        }
        finally { XCloseDisplay(d); }
    }
}
