using System.Collections.Concurrent;
using System.Diagnostics;

namespace HopRod.Desktop.Tests.Support;

/// <summary>
/// The real program (the HopRod executable built beside the tests) running a built-in test scene,
/// or the game itself when no scene is named, on a display, commanded through standard input; its
/// "HOPROD ..." report lines are collected.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly BlockingCollection<string> reports = new();
    private readonly ConcurrentQueue<string> output = new();
    private readonly string? ownDataFolder;

    /// <param name="scene">A built-in test scene to run, or null for the game's own scenes.</param>
    public GameProcess(string display, string? scene, IDictionary<string, string>? environment = null, params string[] extraArgs)
        : this(display, scene, environment, null, extraArgs) { }

    /// <summary>As the other constructor; with <paramref name="asUser"/> the program runs as that user id (and group id), through setpriv, as root may start it.</summary>
    public GameProcess(string display, string? scene, IDictionary<string, string>? environment, int? asUser, params string[] extraArgs)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "HopRod.dll");
        if (!File.Exists(program)) throw new FileNotFoundException("The program was not built beside the tests.", program);
        // Started through env with every signal back to its default action: a test run started as a
        // background job inherits SIGINT and SIGQUIT ignored, and the game would never see the
        // signals the quit tests send. env replaces itself with the program, so the PID is the game's.
        var psi = new ProcessStartInfo("env")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        psi.ArgumentList.Add("--default-signal");
        if (asUser is null) psi.ArgumentList.Add("dotnet");
        if (asUser is { } uid)
        {
            psi.ArgumentList.Add("setpriv");
            psi.ArgumentList.Add($"--reuid={uid}");
            psi.ArgumentList.Add($"--regid={uid}");
            psi.ArgumentList.Add("--clear-groups");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(program);
        if (scene is not null)
        {
            psi.ArgumentList.Add("--test-scene");
            psi.ArgumentList.Add(scene);
        }
        psi.ArgumentList.Add("--control-stdin");
        foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // A test never reads or writes the player's own saves, settings or log.
        if (environment is null || !environment.ContainsKey("HOPROD_DATA_DIR"))
        {
            ownDataFolder = Directory.CreateTempSubdirectory("hoprod-desktop-test-").FullName;
            psi.Environment["HOPROD_DATA_DIR"] = ownDataFolder;
        }
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) { NoteOutput(null); return; }
            if (e.Data.StartsWith("HOPROD ", StringComparison.Ordinal)) reports.Add(e.Data["HOPROD ".Length..]);
            NoteOutput(e.Data);
        };
        process.ErrorDataReceived += (_, e) => NoteOutput(e.Data is null ? null : "stderr: " + e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    private readonly object outputSignal = new();
    private int streamsEnded;

    /// <summary>Keeps a line of the program's output (null: one of its two streams ended) and wakes the waits on output.</summary>
    private void NoteOutput(string? line)
    {
        lock (outputSignal)
        {
            if (line is null) streamsEnded++;
            else output.Enqueue(line);
            Monitor.PulseAll(outputSignal);
        }
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;
    public string Output => string.Join('\n', output);

    /// <summary>Waits for a report starting with <paramref name="prefix"/>; fails with the program's output.</summary>
    public string WaitFor(string prefix, int timeoutMs = 30_000)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < timeoutMs)
        {
            if (reports.TryTake(out var line, 100))
            {
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
                continue;
            }
            if (process.HasExited && reports.Count == 0) break;
        }
        throw new TimeoutException($"The program did not report \"{prefix}\" in time (exited: {process.HasExited}). Its output:\n{Output}");
    }

    /// <summary>Waits for an output line (log lines included) containing <paramref name="text"/>; fails with the program's output.</summary>
    /// <summary>Waits until the game (started with no test scene) has drawn the first frame of the level at <paramref name="buildIndex"/>, past its logo.</summary>
    public void WaitForLevel(int buildIndex = 1, int timeoutMs = 60_000)
    {
        WaitFor("ready", timeoutMs);
        WaitForOutput($"timing: scene {buildIndex} ", timeoutMs);
    }

    public string WaitForOutput(string text, int timeoutMs = 30_000)
    {
        var sw = Stopwatch.StartNew();
        lock (outputSignal)
        {
            while (true)
            {
                foreach (var line in output)
                    if (line.Contains(text, StringComparison.Ordinal)) return line;
                var left = timeoutMs - (int)sw.ElapsedMilliseconds;
                if (streamsEnded == 2 || left <= 0) break;
                // Woken by every new line and by the end of the program's output.
                Monitor.Wait(outputSignal, left);
            }
        }
        throw new TimeoutException($"The program did not write \"{text}\" in time (exited: {process.HasExited}). Its output:\n{Output}");
    }

    public void Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    /// <summary>
    /// Returns once the game has lived <paramref name="seconds"/> more of its own (unscaled) time:
    /// an animation or a countdown of that length has run in the game, however slowly the machine
    /// draws its frames.
    /// </summary>
    public void WaitGameTime(double seconds)
    {
        var text = seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        Send("wait " + text);
        WaitFor("waited " + text, 30_000 + (int)(seconds * 4000));
    }

    public PngImage Screenshot(string path)
    {
        Send("screenshot " + path);
        WaitFor("screenshot " + path);
        return PngImage.Read(path);
    }

    public bool WaitForExit(int timeoutMs)
    {
        if (!process.WaitForExit(timeoutMs)) return false;
        process.WaitForExit();
        return true;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(entireProcessTree: true); process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        process.Dispose();
        if (ownDataFolder is not null)
            try { Directory.Delete(ownDataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
