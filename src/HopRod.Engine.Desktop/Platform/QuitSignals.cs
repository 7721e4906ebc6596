using System.Runtime.InteropServices;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a quit request that the frame loop picks up on the main
/// thread, so quitting runs the same way as closing the window: every component's quit work runs
/// there, and the process ends only after it. The handlers never touch the game themselves. A
/// second Ctrl+C after a request is the player insisting and ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? reason;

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
