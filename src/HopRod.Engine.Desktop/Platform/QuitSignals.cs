using System.Runtime.InteropServices;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a quit request that the frame loop picks up on the main
/// thread, so quitting runs the same way as closing the window: every component's quit work runs
/// there, and the process ends only after it. The handlers never touch the game themselves. A
/// second Ctrl+C after a request is the player insisting and ends the process at once.
/// Until <see cref="FrameLoopStarted"/> is called there is no frame loop to pick a request up and
/// nothing of the game to save, and the main thread may be held inside the window library (under a
/// window manager that makes the user place each new window, opening the window waits until the
/// window is placed): a signal then ends the process at once, as it would any program.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? reason;
    private volatile bool loopRunning;

    public QuitSignals()
    {
        Console.CancelKeyPress += OnCancelKeyPress;
        Register(PosixSignal.SIGTERM, "SIGTERM");
        Register(PosixSignal.SIGHUP, "SIGHUP");
    }

    public bool IsRequested => reason is not null;

    /// <summary>What asked to quit ("SIGTERM", "Ctrl+C", ...), or null.</summary>
    public string? Reason => reason;

    public void Request(string why) => reason ??= why;

    /// <summary>From now on a signal is a quit request for the frame loop rather than the end of the process.</summary>
    public void FrameLoopStarted() => loopRunning = true;

    /// <summary>Whether a signal now asks the frame loop to quit (true) or ends the process (false).</summary>
    public bool WaitsForFrameLoop => loopRunning;

    private void Register(PosixSignal signal, string name)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (!loopRunning)
                {
                    Console.Error.WriteLine($"{name} before the first frame: the game ends now");
                    return; // not cancelled: the process ends
                }
                context.Cancel = true;
                Request(name);
            }));
        }
        catch (PlatformNotSupportedException) { /* the signal does not exist here; the window's close button still works */ }
    }

    private void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        if (reason is not null || !loopRunning) return;
        e.Cancel = true;
        Request("Ctrl+C");
    }

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancelKeyPress;
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
