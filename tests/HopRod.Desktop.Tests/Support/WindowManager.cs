using System.Collections.Concurrent;
using System.Diagnostics;

namespace HopRod.Desktop.Tests.Support;

/// <summary>
/// A small window manager (twm) on the test display, for the tests that act on the window as a
/// desktop does: a bare X server has none, so nothing would answer a request to minimise a window.
/// Start it before the game, so it takes the window as it is mapped. Never skips: without twm it
/// fails saying what to install. Where the display already has a window manager (a developer's
/// desktop), twm leaves at once and that one manages the window instead.
/// </summary>
public sealed class WindowManager : IDisposable
{
    public const string InstallHint = "this test minimises the window through a window manager: install twm (apt-get install twm)";
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();
    private readonly string config;

    /// <param name="userPlacesWindows">twm as it comes: each new window waits, the server grabbed, until the user places it with the mouse.</param>
    public WindowManager(string display, bool userPlacesWindows = false)
    {
        var program = VirtualDisplay.Which("twm") ?? throw new InvalidOperationException("twm was not found: " + InstallHint);
        // Placing new windows at random instead of waiting for the user to place them with the mouse.
        config = Path.Combine(Path.GetTempPath(), $"hoprod-twmrc-{Environment.ProcessId}-{Guid.NewGuid():N}");
        File.WriteAllText(config, userPlacesWindows ? "\n" : "RandomPlacement\n");
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add(config);
        psi.Environment["DISPLAY"] = display;
        // In a UTF-8 locale twm asks for font sets covering many scripts and exits when the core
        // fonts lack one; the C locale needs only the Latin fonts that come with the X server.
        psi.Environment["LC_ALL"] = "C";
        process = Process.Start(psi)!;
        // twm complains about every font set it lacks; only its other lines help explain a failure.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null && !e.Data.Contains("is lacking", StringComparison.Ordinal)) output.Enqueue(e.Data); };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) output.Enqueue(e.Data); };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>What the window manager said, and whether it is still running, for failure messages.</summary>
    public string Describe() => $"twm {(process.HasExited ? $"exited ({process.ExitCode})" : "running")}; its output:\n{string.Join('\n', output)}";

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { File.Delete(config); } catch (IOException) { }
    }
}
