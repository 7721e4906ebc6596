using HopRod.Engine.Input;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Engine.Timing;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;

namespace HopRod.Engine.Hosting;

/// <summary>
/// One running game: its scenes, clock, scheduler, timed tasks, tweens, physics, input, interface
/// routing and services. Hosts drive it a frame at a time with <see cref="Update"/> then
/// <see cref="EndFrame"/>, drawing in between. Frame order:
/// input → interface routing → pending "before the first frame" calls → physics steps (each:
/// physics-step calls, simulation, contact calls) → per-frame calls → due delayed calls → timed
/// tasks → tweens → "after every frame" calls → (drawing) → end-of-frame destroys and scene load.
/// Several runtimes can live side by side (tests run in parallel, the simulator plays sessions on
/// threads); a runtime's state is its own, and the one static thing is <see cref="Current"/>.
///
/// <para><b>The runtime of this thread.</b> Code that has no runtime at hand (a static accessor of
/// the game, such as a single-instance slot or the event hub) finds the running game through
/// <see cref="Current"/>, which is per thread. The rules: a runtime is current on the thread that
/// made it from its construction on, until another runtime is made there (or <see cref="ClearCurrent"/>); every entry point that
/// runs game code (<see cref="Update"/>, <see cref="EndFrame"/>, <see cref="Pause"/>,
/// <see cref="Focus"/>, <see cref="Quit"/>, the scene manager's loads and builds) makes its runtime
/// current for the call and puts the previous one back after it, so two runtimes stepped in turn on
/// one thread each see their own game; <see cref="Enter"/> does the same for other code. A runtime
/// is driven from one thread at a time; a worker thread (a save writer, the music maker) never
/// reaches the game's state through <see cref="Current"/>.</para>
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? current;

    /// <summary>The runtime whose game this thread runs now (see the rules above), or null.</summary>
    public static Runtime? Current => current;

    /// <summary>Makes this runtime current on this thread until the returned scope is disposed, then the previous one again.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    /// <summary>
    /// Leaves this thread with no current runtime: for a thread that outlives its games (a test
    /// runner's or a pool's thread), so that nothing it runs later reaches a finished game, and the
    /// finished game is not kept alive by the thread.
    /// </summary>
    public static void ClearCurrent() => current = null;

    /// <summary>Puts back the runtime that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly Runtime? previous;
        internal Scope(Runtime? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }

    /// <summary>
    /// The game's own state of this run (its single instances, event lists, per-run tables), hung
    /// here so that it lives and dies with the run. The engine never reads it.
    /// </summary>
    public object? GameState { get; set; }

    public Runtime(RuntimeOptions? options = null)
    {
        current = this;
        Options = options ?? new RuntimeOptions();
        Clock = new Clock();
        Scheduler = new Scheduler(Clock);
        Tasks = new TaskRunner(Clock);
        Tweens = new TweenManager(Clock);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsSystem(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Screen = new Screen();
        Log = new Log();
        if (Options.LogToConsole) Log.AddSink(static l => Console.WriteLine(l.Level == LogLevel.Info ? l.Text : $"[{l.Level}] {l.Text}"));
        Services = new ServiceSet(this);
        if (Options.LogToFile) OpenLogFile();
        Scenes.SetSceneList(Options.Scenes);
    }

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public Scheduler Scheduler { get; }
    public TaskRunner Tasks { get; }
    public TweenManager Tweens { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public PhysicsSystem Physics { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public Screen Screen { get; }
    public Log Log { get; }
    public ServiceSet Services { get; }

    /// <summary>The data assets of the run (set by the host at start-up, before the first scene loads).</summary>
    public Storage.AssetDatabase Assets { get; set; } = new();

    /// <summary>Records every stepped frame for a later playback, when the host asked for it.</summary>
    public Replays.ReplayRecorder? Recorder { get; set; }

    public bool IsQuitting { get; private set; }
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;

    /// <summary>True once the game asked to quit; the host ends its loop and runs <see cref="Quit"/>.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>The game's own "quit" (a menu choice): the host finishes the frame, then quits as on closing the window.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    /// <summary>The first half of a frame: everything up to and including the "after every frame" calls.</summary>
    public void Update(float realDeltaSeconds)
    {
        using var _ = Enter();
        Clock.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        Recorder?.OnFrame(this, realDeltaSeconds);
        Ui.ProcessPointer();
        Lifecycle.RunPendingStarts();
        while (Clock.TryTakeFixedStep())
        {
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdates();
                Physics.Step(Clock.FixedDeltaTime);
            }
            finally { Clock.InFixedStep = false; }
        }
        Lifecycle.RunUpdates();
        Scheduler.RunDue();
        Tasks.RunDue();
        Tweens.Update(Clock.FrameDeltaTime);
        Lifecycle.RunLateUpdates();
    }

    /// <summary>The second half of a frame, after drawing: destroys and a requested scene load.</summary>
    public void EndFrame()
    {
        using var _ = Enter();
        Scenes.EndOfFrame();
    }

    /// <summary>A whole frame without drawing.</summary>
    public void Step(float realDeltaSeconds)
    {
        Update(realDeltaSeconds);
        EndFrame();
    }

    public void Pause(bool paused)
    {
        if (IsPaused == paused) return;
        using var _ = Enter();
        IsPaused = paused;
        Recorder?.OnAppEvent(paused ? Replays.ReplayAppEvent.Paused : Replays.ReplayAppEvent.Resumed);
        Lifecycle.BroadcastPause(paused);
    }

    public void Focus(bool focused)
    {
        if (HasFocus == focused) return;
        using var _ = Enter();
        HasFocus = focused;
        Recorder?.OnAppEvent(focused ? Replays.ReplayAppEvent.FocusGained : Replays.ReplayAppEvent.FocusLost);
        Lifecycle.BroadcastFocus(focused);
    }

    /// <summary>
    /// Tells every component that the app quits; returns when all of their quit work has run and
    /// the settings (if used) are saved. A component that fails while quitting stops neither the
    /// others nor the save; its error is logged and rethrown at the end.
    /// </summary>
    public void Quit()
    {
        if (IsQuitting) return;
        using var _ = Enter();
        IsQuitting = true;
        var failure = Lifecycle.BroadcastQuit();
        try
        {
            if (Services.HasSettings && Services.Settings.IsDirty) Services.Settings.Save();
        }
        finally
        {
            // Never throws: a log that cannot be flushed does not decide how the run ends.
            logFile?.Dispose();
            logFile = null;
        }
        failure?.Throw();
    }

    private LogFile? logFile;
    private bool triedFallbackLog;

    /// <summary>The log file the run writes, when the host asked for one: in the data folder, or in <see cref="FallbackLogFolder"/> when that cannot hold it.</summary>
    public string? LogFilePath => logFile?.Path;

    /// <summary>Where the log goes when the data folder cannot hold it (read-only, full, missing): a folder of the user's in the temporary folder.</summary>
    public static string FallbackLogFolder =>
        Path.Combine(Path.GetTempPath(), "HopRod-log-" + SafeUserName());

    private static string SafeUserName()
    {
        var name = Environment.UserName;
        foreach (var c in Path.GetInvalidFileNameChars()) name = name.Replace(c, '_');
        return string.IsNullOrWhiteSpace(name) || name is "." or ".." ? "user" : name;
    }

    private void OpenLogFile()
    {
        Log.AddSink(WriteToLogFile);
        string? problem = null;
        try
        {
            logFile = new LogFile(Services.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            triedFallbackLog = true;
            logFile = OpenFallbackLog();
        }
        // The first line says which build wrote the log, so a log attached to a report names its build.
        if (logFile is not null) Log.Info($"HopRod {BuildInfo.Full}; log file: {logFile.Path}; system: {Services.OperatingSystem}");
        if (problem is not null)
            Log.Warning(logFile is null
                ? $"no log file: neither {Services.DataFolder.Path} nor {FallbackLogFolder} can hold it ({LogText.Excerpt(problem, 160)})"
                : $"the data folder {Services.DataFolder.Path} cannot hold the log ({LogText.Excerpt(problem, 160)}); it is written to {logFile.Path}");
    }

    private static LogFile? OpenFallbackLog()
    {
        try { return new LogFile(FallbackLogFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private void WriteToLogFile(LogLine line)
    {
        if (logFile is null) return;
        logFile.Write(line);
        if (!logFile.Failed || triedFallbackLog) return;
        // The data folder stopped taking the log (its disk filled up): go on in the fallback folder.
        triedFallbackLog = true;
        var failed = logFile;
        logFile = OpenFallbackLog();
        failed.Dispose();
        if (logFile is null) return;
        logFile.Write(new LogLine(LogLevel.Warning, $"the log in {failed.Path} could no longer be written; it goes on here"));
        logFile.Write(line);
    }

    internal void OnSceneUnloading(Scene scene) => Physics.OnSceneUnloading(scene);
}
