using System.Runtime.InteropServices;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// The Windows release is a windowed program, which Windows starts without a console. Two things
/// still reach the player: the answer to --help and --version, written into the console of the
/// command prompt it was started from (when its output is not redirected already), and the
/// reason no window opened, in a message box.
/// </summary>
internal static class WindowsConsole
{
    private const int AttachParentProcess = -1;

    /// <summary>On Windows, points standard output at the parent's console when it has none of its own.</summary>
    public static void UseParentConsole()
    {
        if (!OperatingSystem.IsWindows() || Console.IsOutputRedirected) return;
        if (!AttachConsole(AttachParentProcess)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
    }

    /// <summary>On Windows, shows <paramref name="message"/> in a message box (the windowed program has no console to print it on).</summary>
    public static void Tell(string title, string message)
    {
        if (!OperatingSystem.IsWindows()) return;
        const uint iconError = 0x10;
        _ = MessageBoxW(IntPtr.Zero, message, title, iconError);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr window, string text, string caption, uint type);
}
