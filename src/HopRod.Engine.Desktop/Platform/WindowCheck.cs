using System.Runtime.InteropServices;
using HopRod.Engine.Hosting;
using HopRod.Engine.Services;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Whether a window can be made, asked before the window library tries: on Linux it needs an X
/// display that answers (the window library speaks X11 only; a Wayland session serves it through
/// XWayland, which sets DISPLAY) and the OpenGL library. Where either is missing the window library
/// would end the process with a segmentation fault inside its start-up, so the host asks first
/// and leaves with the reason, in the log and on standard error, and exit code
/// <see cref="ExitCodes.NoWindow"/>. Windows and macOS always have a window system.
/// </summary>
public static class WindowCheck
{
    public const string Message = "HopRod: the window could not be opened: ";

    /// <summary>How long an X server may take to answer the connection.</summary>
    public static readonly TimeSpan AnswerTime = TimeSpan.FromSeconds(5);

    /// <summary>The ways of probing, replaceable in tests: the environment, loading a library, connecting to a display.</summary>
    public sealed class Probes
    {
        public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;
        public Func<string, bool> LibraryLoads { get; init; } = Loads;
        /// <summary>Null when the display answers, else what went wrong.</summary>
        public Func<string, string?> DisplayAnswers { get; init; } = XDisplayAnswers;
    }

    /// <summary>Null when a window can be made, else why not, for the player.</summary>
    public static string? Problem(Probes? probes = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        probes ??= new Probes();
        var display = probes.Environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(probes.Environment("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set); on a server, run it under xvfb-run -a"
                : "this Wayland session has no XWayland (DISPLAY is not set), and the game needs X11: turn XWayland on, or run it under xvfb-run -a";
        }
        if (!probes.LibraryLoads(X11Library)) return $"the X11 library {X11Library} is not installed (Debian and Ubuntu: apt-get install libx11-6)";
        if (probes.DisplayAnswers(display) is { } why) return $"the X display {display} {why}";
        if (!probes.LibraryLoads(GlLibrary)) return $"the OpenGL library {GlLibrary} is not installed (Debian and Ubuntu: apt-get install libgl1 libglx-mesa0 libgl1-mesa-dri)";
        return null;
    }

    /// <summary>Says why no window opens (standard error and the log) and returns the exit code for it.</summary>
    public static int Refuse(string problem, Log? log)
    {
        ArgumentNullException.ThrowIfNull(problem);
        Console.Error.WriteLine(Message + problem);
        log?.Error(Message + problem);
        WindowsConsole.Tell("HopRod", Message + problem);
        return ExitCodes.NoWindow;
    }

    private const string X11Library = "libX11.so.6";
    private const string GlLibrary = "libGL.so.1";

    private static bool Loads(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle)) return false;
        // Left loaded: the window library loads the same one a moment later.
        return handle != IntPtr.Zero;
    }

    /// <summary>Connects to the X server and hangs up again, on a thread of its own so that a server that never answers cannot hold the start.</summary>
    private static string? XDisplayAnswers(string display)
    {
        string? result = "does not answer";
        var done = new ManualResetEventSlim();
        var probe = new Thread(() =>
        {
            try
            {
                var connection = XOpenDisplay(display);
                if (connection != IntPtr.Zero)
                {
                    result = null;
                    XCloseDisplay(connection);
                }
                else result = "does not answer (no X server runs there, or it refused this user)";
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                result = "cannot be reached: " + e.Message;
            }
            finally { done.Set(); }
        }) { IsBackground = true, Name = "display check" };
        probe.Start();
        return done.Wait(AnswerTime) ? result : $"does not answer within {AnswerTime.TotalSeconds:F0} s";
    }

    [DllImport(X11Library)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11Library)]
    private static extern int XCloseDisplay(IntPtr display);
}
