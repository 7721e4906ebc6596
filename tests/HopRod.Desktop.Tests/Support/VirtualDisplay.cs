using System.Diagnostics;

namespace HopRod.Desktop.Tests.Support;

/// <summary>
/// The display one test class draws on: an Xvfb server of its own, so that the window test classes
/// run side by side without one window covering another's clicks. Xvfb picks a free display number
/// itself and says it when it is ready to take clients (-displayfd), so nothing is guessed or waited
/// for by the clock. Where Xvfb is missing but DISPLAY is set (a developer's desktop), the classes
/// take turns on that display instead. Never skips: with neither, and without xdotool, it fails
/// saying what to install.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string InstallHint = "the desktop tests need a display: install Xvfb and xdotool (apt-get install xvfb xdotool), or set DISPLAY";

    /// <summary>Held by the class using a shared DISPLAY, so that only one class draws on it at a time.</summary>
    private static readonly SemaphoreSlim SharedDisplayTurn = new(1, 1);

    private Process? xvfb;
    private bool holdsSharedTurn;

    public VirtualDisplay() : this(1280, 1024, allowShared: true) { }

    private VirtualDisplay(int screenWidth, int screenHeight, bool allowShared)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("The desktop tests drive the window with xdotool under X11 (Linux).");
        if (Which("xdotool") is null) throw new InvalidOperationException("xdotool was not found: " + InstallHint);
        var server = Which("Xvfb");
        if (server is null)
        {
            var own = Environment.GetEnvironmentVariable("DISPLAY");
            if (!allowShared || string.IsNullOrWhiteSpace(own))
                throw new InvalidOperationException("Xvfb was not found: " + InstallHint);
            SharedDisplayTurn.Wait();
            holdsSharedTurn = true;
            Name = own;
            return;
        }
        Name = StartServer(server, screenWidth, screenHeight);
    }

    /// <summary>An Xvfb of its own with a screen of the given size, for windows larger than the usual display.</summary>
    public static VirtualDisplay WithScreen(int width, int height) => new(width, height, allowShared: false);

    /// <summary>The DISPLAY value for processes started by the tests.</summary>
    public string Name { get; } = "";

    private string StartServer(string server, int width, int height)
    {
        var psi = new ProcessStartInfo(server)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // -noreset: the server stays up between clients (a test's game and its xdotool calls come and go).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.Enqueue(e.Data); };
        p.BeginErrorReadLine();
        // Xvfb writes its display number once it accepts connections; end of output means it stopped.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not start: " + string.Join('\n', errors));
        }
        xvfb = p;
        return ":" + line.Result.Trim();
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Runs xdotool on this display and returns its output; throws when it fails.</summary>
    public string XdoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish."); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        if (holdsSharedTurn) { holdsSharedTurn = false; SharedDisplayTurn.Release(); }
        if (xvfb is null) return;
        try { if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}
