using System.Diagnostics;

namespace HopRod.Desktop.Tests.Support;

/// <summary>
/// The display the window tests draw on: the session's own DISPLAY when set, else an Xvfb started
/// here for the test run. Never skips: with neither, and without xdotool, it fails saying what to install.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string InstallHint = "the desktop tests need a display: set DISPLAY, or install Xvfb and xdotool (apt-get install xvfb xdotool)";
    private Process? xvfb;

    public VirtualDisplay() : this(null) { }

    private VirtualDisplay((int Width, int Height)? ownScreen)
    {
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException("The desktop tests drive the window with xdotool under X11 (Linux).");
        if (Which("xdotool") is null) throw new InvalidOperationException("xdotool was not found: " + InstallHint);
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (ownScreen is null && !string.IsNullOrWhiteSpace(own)) { Name = own; return; }
        var (screenWidth, screenHeight) = ownScreen ?? (1280, 1024);
        var server = Which("Xvfb") ?? throw new InvalidOperationException("DISPLAY is not set and Xvfb was not found: " + InstallHint);
        for (var n = 91; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(server, $":{n} -screen 0 {screenWidth}x{screenHeight}x24 -nolisten tcp")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 10_000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue;
            Thread.Sleep(200);
            xvfb = p;
            Name = $":{n}";
            return;
        }
        throw new InvalidOperationException("Xvfb would not start on any display from :91 to :199.");
    }

    /// <summary>An Xvfb of its own with a screen of the given size, for windows larger than the shared display (needs Xvfb even where DISPLAY is set).</summary>
    public static VirtualDisplay WithScreen(int width, int height) => new((width, height));

    /// <summary>The DISPLAY value for processes started by the tests.</summary>
    public string Name { get; } = "";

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
        if (xvfb is null) return;
        try { if (!xvfb.HasExited) { xvfb.Kill(); xvfb.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window on a display";
}
