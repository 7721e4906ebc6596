using System.Runtime.InteropServices;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a quit request that the frame loop picks up on the main
/// thread, so quitting runs the same way as closing the window: every component's quit work runs
/// there, and the process ends only after it. The handlers never touch the game themselves. A
/// second Ctrl+C after a request is the player insisting and ends the process at once. A request
/// that comes while the game is still starting (before the frame loop runs, where nothing has been
/// played and every file on disk is a whole save) is honoured by the first frame; should the start
/// not reach it within <see cref="StartupGrace"/>, the process ends there and then, so a start that
/// is stuck can always be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? reason;
    private volatile bool running;
    private int watchdog;

    /// <summary>How long a quit request made during start-up waits for the frame loop before the process ends.</summary>
    public static readonly TimeSpan StartupGrace = TimeSpan.FromSeconds(3);

    /// <summary>Called once the frame loop runs: from then on requests are picked up every frame.</summary>
    public void LoopRunning() => running = true;

    /// <summary>Where the watchdog says why it ends the process (the log is the runtime's; this runs off the main thread).</summary>
    public Action<string>? OnStuckStart { get; set; }

    public QuitSignals()
    {
        Console.CancelKeyPress += OnCancelKeyPress;
        Register(PosixSignal.SIGTERM, "SIGTERM");
        Register(PosixSignal.SIGHUP, "SIGHUP");
    }

    public bool IsRequested => reason is not null;

    /// <summary>What asked to quit ("SIGTERM", "Ctrl+C", ...), or null.</summary>
    public string? Reason => reason;

    public void Request(string why)
    {
        reason ??= why;
        if (running || Interlocked.Exchange(ref watchdog, 1) == 1) return;
        var thread = new Thread(() =>
        {
            Thread.Sleep(StartupGrace);
            if (running) return;
            OnStuckStart?.Invoke($"quitting ({why} during start-up; the start did not reach its first frame within {StartupGrace.TotalSeconds:0} s)");
            Environment.Exit(0);
        }) { IsBackground = true, Name = "quit during start-up" };
        thread.Start();
    }

    private void Register(PosixSignal signal, string name)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Request(name);
            }));
        }
        catch (PlatformNotSupportedException) { /* the signal does not exist here; the window's close button still works */ }
    }

    private void OnCancelKeyPress(object? sender, ConsoleCancelEventArgs e)
    {
        if (reason is not null) return;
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
