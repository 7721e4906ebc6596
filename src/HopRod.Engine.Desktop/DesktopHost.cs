using HopRod.Engine.Desktop.Audio;
using HopRod.Engine.Desktop.Drawing;
using HopRod.Engine.Desktop.Input;
using HopRod.Engine.Desktop.Interface;
using HopRod.Engine.Desktop.Platform;
using HopRod.Engine.Desktop.Testing;
using HopRod.Engine.Desktop.Text;
using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;
using HopRod.Engine.Scenes;
using Raylib_cs;

namespace HopRod.Engine.Desktop;

/// <summary>
/// The game in a desktop window. Each frame: window events (size → screen, minimised → paused,
/// focus), the runtime's update, drawing (requested pictures, the 3D world, the interface), then
/// the runtime's end of frame. Closing the window, a quit command, Ctrl+C or SIGTERM all end the
/// loop on the main thread and call the runtime's quit, so every component's quit work (saving)
/// has run before <see cref="Run"/> returns. Minimising sends the app's pause call (so everything
/// is saved and the time of leaving is stored), but an idle game must go on earning: while
/// minimised it is still stepped, at <see cref="DesktopWindow.MinimisedStepRate"/> frames a
/// second, and nothing is drawn.
/// </summary>
public static class DesktopHost
{
    /// <summary>Starts the window with <paramref name="scenes"/> (or the options' test scene) and returns the process exit code.</summary>
    public static int Run(IReadOnlyList<SceneDefinition> scenes, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(options);
        if (options.TestScene is not null)
        {
            var test = TestScenes.Find(options.TestScene);
            if (test is null)
            {
                Console.Error.WriteLine($"no test scene named \"{options.TestScene}\"; there are: {string.Join(", ", TestScenes.Names)}");
                return 2;
            }
            scenes = new[] { test };
        }
        if (scenes.Count == 0)
        {
            Console.Error.WriteLine("no scenes to run");
            return 2;
        }
        if ((uint)options.StartScene >= (uint)scenes.Count)
        {
            Console.Error.WriteLine($"there is no scene {options.StartScene}; the game has {scenes.Count}");
            return 2;
        }

        // Before anything reads or writes the data folder (the log file is opened with the runtime).
        var dataFolder = DataFolder.Resolve(options.DataFolder);
        using var copyLock = SingleCopyLock.TryAcquire(dataFolder.Path, out var lockProblem);
        if (copyLock is null)
        {
            Console.Error.WriteLine(AlreadyRunningMessage(dataFolder.Path));
            // Started from a desktop, the player sees no console: say it in a window as well
            // (not when a test drives the program through its standard input).
            if (!options.ControlFromStdin && WindowCheck.Problem() is null) AlreadyRunningNotice.Show(AlreadyRunningMessage(dataFolder.Path));
            return AlreadyRunningExitCode;
        }

        using var signals = new QuitSignals();
        // A test scene is no game session: only the game's own runs are recorded.
        var recorder = options.RecordReplay && options.TestScene is null ? new Engine.Hosting.Replays.ReplayRecorder() : null;
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = scenes, DataFolder = options.DataFolder, AssetsFolder = options.AssetsFolder, LogToFile = true,
            WallClock = recorder is null ? null : recorder.Now,
        }) { Recorder = recorder };
        if (lockProblem is not null) runtime.Log.Warning($"single-copy lock: {lockProblem}");
        // Asked before the window library tries, which would crash without a display or OpenGL.
        if (WindowCheck.Problem() is { } noWindow)
        {
            var code = WindowCheck.Refuse(noWindow, runtime.Log);
            runtime.Quit();
            return code;
        }
        signals.OnStuckStart = why => runtime.Log.Info(why);
        using var window = new DesktopWindow(options, runtime, signals);
        var exitCode = window.Run();
        recorder?.Finish(runtime);
        return exitCode;
    }

    /// <summary>The exit code of a copy that found another running on its data folder and left it alone.</summary>
    public const int AlreadyRunningExitCode = ExitCodes.AlreadyRunning;

    public static string AlreadyRunningMessage(string folder) =>
        $"HopRod is already running with the data folder {folder}; this copy quits without touching it (close the other window first, or set HOPROD_DATA_DIR to another folder)";

    /// <summary>Parses the command line and runs; --help and --version answer and return 0, bad arguments print a message and return 2.</summary>
    public static int Main(IReadOnlyList<SceneDefinition> scenes, string[] args, DesktopOptions? defaults = null)
    {
        if (CommandLineHelp.Answer(args, Console.Out, (defaults ?? new DesktopOptions()).Title) is { } answered) return answered;
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args, defaults); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return Run(scenes, options);
    }
}

/// <summary>The window could not be opened; the message is for the player.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);

/// <summary>The window and everything drawn in it, for one run.</summary>
internal sealed class DesktopWindow : IDisposable
{
    private readonly DesktopOptions options;
    private readonly Runtime runtime;
    private readonly QuitSignals signals;
    private readonly StdinControl? control;
    private PictureCache? pictures;
    private FontCache? fonts;
    private RaylibAudioBackend? audio;
    private SceneDrawer? scene;
    private InterfaceDrawer? ui;
    private SceneTiming? timing;
    private DrawSwitches? switches;
    private FlatShader? flat;
    private bool opened;

    public DesktopWindow(DesktopOptions options, Runtime runtime, QuitSignals signals)
    {
        this.options = options;
        this.runtime = runtime;
        this.signals = signals;
        if (options.ControlFromStdin) control = new StdinControl();
    }

    /// <summary>Frames a second while the window is minimised: enough for the game's timers and physics, little work.</summary>
    public const int MinimisedStepRate = 20;

    private long frame;
    private long drawn;
    private string? quitReason;

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount => frame;

    public int Run()
    {
        // Start-up work that needs no window (reading the data assets) runs first, so a bad asset
        // file ends the program with its message before any window opens.
        try { options.Prepare?.Invoke(runtime); }
        catch (AssetLoadException e)
        {
            runtime.Log.Error($"cannot start: {e.Message}");
            return 2;
        }
        try { Start(prepared: true); }
        catch (WindowUnavailableException e)
        {
            return WindowCheck.Refuse(e.Message, runtime.Log);
        }
        var exitCode = 0;
        signals.LoopRunning();
        try
        {
            while (Frame()) { }
        }
        catch (Exception e)
        {
            runtime.Log.Error($"the game stopped on an error: {e}");
            exitCode = 1;
            quitReason = "error";
        }
        try { Finish(); }
        catch (Exception)
        {
            // The runtime has logged it with the component that failed; everyone else's quit work ran.
            exitCode = 1;
        }
        return exitCode;
    }

    /// <summary>Opens the window and loads the first scene (running the start-up work first unless done already).</summary>
    public void Start(bool prepared = false)
    {
        if (!prepared) options.Prepare?.Invoke(runtime);
        Open();
        runtime.Input.Backend = new RaylibInputBackend();
        runtime.Services.Clipboard = new SystemClipboard();
        runtime.Services.FolderOpener = new SystemFolderOpener();
        if (MouseButtonEvents.Install() is { } why) runtime.Log.Warning($"clicks shorter than a frame are not seen ({why})");
        runtime.Screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        runtime.Recorder?.Begin(runtime, options.StartScene);
        timing = new SceneTiming(runtime);
        runtime.Scenes.LoadSceneNow(options.StartScene);
        runtime.Log.Info($"window {runtime.Screen.Width}×{runtime.Screen.Height}, text in {fonts!.Description}");
    }

    /// <summary>One whole frame; false once something asked to quit (the frame is then not run).</summary>
    public bool Frame()
    {
        if (quitReason is not null) return false;
        if (Raylib.WindowShouldClose()) { quitReason = "window closed"; return false; }
        if (signals.IsRequested) { quitReason = signals.Reason; return false; }
        if (runtime.IsQuitRequested) { quitReason = "quit from the game"; return false; }
        var dt = pacer.BeginFrame();
        HandleWindowKeys();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (w != runtime.Screen.Width || h != runtime.Screen.Height)) { runtime.Screen.SetSize(w, h); redrawAll = true; }
        TrackAppState();

        fonts!.BeginFrame(w, h);
        runtime.Update(dt);
        NoteTouch();
        var drawing = ShouldDraw();
        if (drawing) scene!.RenderRequestedPictures(runtime);
        // Streamed music is fed even while minimised, so it never stutters on a buffer run dry.
        runtime.Services.Audio.Update();
        if (drawing)
        {
            Raylib.BeginDrawing();
            ui!.Prepare(runtime);
            scene!.Draw(runtime, ui.SceneArea, ui.OpaqueAreas);
            ui.Draw(runtime);
            drawn++;
            lastDrawn = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        frame++;
        if (drawing && options.ScreenshotPath is not null && frame == options.ScreenshotFrame) Shoot(options.ScreenshotPath);
        quitReason = RunCommands();
        if (control is not null && frame == 3) StdinControl.Report("ready");
        // A frame that draws nothing leaves the last image on screen: no buffer swap (which would
        // also resolve the antialiased buffer), only the window's events.
        if (drawing) Raylib.EndDrawing();
        else Raylib.PollInputEvents();
        if (drawing) timing?.FrameDrawn();
        runtime.EndFrame();
        ReportPace();
        pacer.Wait(FrameRate());
        if (options.ExitAfterFrames > 0 && frame >= options.ExitAfterFrames) quitReason ??= "frame limit";
        return true;
    }

    /// <summary>Runs the components' quit work; the window closes on <see cref="Dispose"/>.</summary>
    public void Finish()
    {
        runtime.Log.Info($"quitting ({quitReason ?? "host stopped"})");
        if (opened) RememberPlacement();
        try { runtime.Quit(); }
        finally
        {
            if (control is not null) StdinControl.Report("quit done");
        }
    }

    private void Open()
    {
        var settings = runtime.Services.Settings;
        var (width, height) = WindowPlacement.StartSize(settings, options);
        // Antialiasing is asked for when the window is made, before its renderer can be known: the
        // renderer seen last time decides, and on a machine not seen yet the window starts without
        // it and is made again, once, when the renderer turns out to be a graphics card.
        int? stored = settings.HasKey(WindowSettings.AntialiasingKey) ? settings.GetInt(WindowSettings.AntialiasingKey) : null;
        var known = settings.GetString(WindowSettings.RendererKey);
        var decided = known.Length > 0 || stored is not null || !options.Antialiasing;
        var msaa = decided && AntialiasingChoice.Decide(known, stored, !options.Antialiasing).On;
        InitWindow(width, height, msaa);
        var renderer = RendererInfo.Renderer();
        var choice = AntialiasingChoice.Decide(renderer, stored, !options.Antialiasing);
        if (choice.On != msaa)
        {
            Raylib.CloseWindow();
            InitWindow(width, height, choice.On);
        }
        if (renderer is not null && renderer != known) settings.SetString(WindowSettings.RendererKey, renderer);
        runtime.Screen.Antialiased = choice.On;
        runtime.Log.Info($"antialiasing {(choice.On ? "4×" : "off")}: {choice.Reason}");
        opened = true;
        if (options.Icon is not null) SetIcon(options.Icon);
        Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        if (WindowPlacement.StartPosition(settings, options, width, Monitors()) is { } at) Raylib.SetWindowPosition(at.X, at.Y);
        if (!options.SizeGiven && WindowPlacement.StartFullscreen(settings)) ToggleFullscreen();
        // Escape belongs to the game (a back button), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        pictures = new PictureCache(runtime.Log);
        fonts = new FontCache(FontSource.Find(), options.ExtraCharacters);
        switches = new DrawSwitches(options.DrawOff);
        if (switches.Any) runtime.Log.Info($"drawing without: {options.DrawOff} (HOPROD_DRAW_OFF)");
        flat = new FlatShader();
        scene = new SceneDrawer(pictures, flat, switches);
        ui = new InterfaceDrawer(pictures, fonts, flat, switches);
        audio = new RaylibAudioBackend(runtime.Log);
        runtime.Services.Audio.Backend = audio;
    }

    private void InitWindow(int width, int height, bool msaa)
    {
        // Always-run: left to itself the window library blocks the loop while minimised, waiting for
        // the next window event, so the minimise would never be seen as a pause, and a quit signal or
        // command would wait until the window came back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the display refused it or has no OpenGL 3.3 (on Wayland alone, run under XWayland or xvfb-run)");
    }

    /// <summary>The window's icon, from PNG bytes; a picture that does not decode leaves the default icon and says so.</summary>
    private void SetIcon(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Width <= 0 || image.Height <= 0)
        {
            runtime.Log.Warning("the window icon is not a picture the window library reads; the default icon stays");
            return;
        }
        // The window system takes icons as 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static WindowPlacement.Area[] Monitors()
    {
        var areas = new WindowPlacement.Area[Math.Max(0, Raylib.GetMonitorCount())];
        for (var i = 0; i < areas.Length; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            areas[i] = new WindowPlacement.Area((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return areas;
    }

    private bool fullscreen;

    /// <summary>
    /// Fills the screen with the window, or gives it back its place: a borderless window the size
    /// of the monitor rather than a change of video mode, so switching is instant and other windows
    /// keep their places.
    /// </summary>
    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        runtime.Log.Info(fullscreen ? "fullscreen" : "windowed");
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
            ToggleFullscreen();
    }

    private void RememberPlacement()
    {
        var at = Raylib.GetWindowPosition();
        WindowPlacement.Remember(runtime.Services.Settings, fullscreen, (int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// The loop's pace: the game's target frame rate (or the options'), lowered while nobody uses
    /// the window so that a game left open costs little. In front but untouched for
    /// <see cref="UntouchedAfter"/>, <see cref="UntouchedFrameRate"/>; behind other windows the stored
    /// background rate; minimised <see cref="MinimisedStepRate"/>. Game time still advances by the
    /// real time between frames, so nothing runs slower, only in fewer steps; a touch is seen on
    /// the next frame and brings the full rate back at once.
    /// </summary>
    private double FrameRate()
    {
        var fps = runtime.Screen.TargetFrameRate > 0 && options.TargetFrameRate > 0 ? runtime.Screen.TargetFrameRate : options.TargetFrameRate;
        var lower = 0.0;
        if (runtime.IsPaused) lower = MinimisedStepRate; // minimised: stepped slowly, nothing drawn
        else if (!runtime.HasFocus) lower = WindowPlacement.UnfocusedFrameRate(runtime.Services.Settings, options);
        else if (Untouched) lower = UntouchedFrameRate;
        if (lower <= 0 || (fps > 0 && lower >= fps)) return fps;
        return lower;
    }

    /// <summary>
    /// Frames a second while the window is in front and nobody has touched it for a while: three
    /// physics steps a frame, so a car moving by itself still moves evenly.
    /// </summary>
    public const double UntouchedFrameRate = 50.0 / 3.0;

    /// <summary>How long after the last touch (pointer moved or pressed, key, wheel) the untouched rate starts.</summary>
    public static readonly TimeSpan UntouchedAfter = TimeSpan.FromSeconds(3);

    /// <summary>The longest an unchanged image stays on screen without being drawn again (it may have been covered and uncovered).</summary>
    public static readonly TimeSpan RedrawAtLeastEvery = TimeSpan.FromSeconds(1);

    private readonly FramePacer pacer = new();
    private readonly FrameSignature signature = new();
    private ulong drawnSignature;
    private bool redrawAll = true;
    private long lastDrawn;
    private long lastTouch = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>
    /// Whether anyone used the window this frame: the pointer moved, a button or key held, the
    /// wheel turned, or any press at all, however short; a click whose press and release both land
    /// between two frames leaves no held button behind, so presses are counted as they arrive.
    /// </summary>
    private void NoteTouch()
    {
        var input = runtime.Input;
        var pointer = input.PointerButton;
        var pressed = (MouseButtonEvents.IsActive && MouseButtonEvents.TakePresses() > 0) || pointer.Down || pointer.Up
            || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Middle);
        if (pressed || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.GetMouseWheelMoveV() != System.Numerics.Vector2.Zero
            || pointer.Held || Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle)
            || input.AnyKeyDown || input.CapturedBy is not null)
            lastTouch = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private string? reportedPace;

    /// <summary>Under test control, says each change of the loop's pace ("pace full", "pace untouched", "pace behind", "pace minimised").</summary>
    private void ReportPace()
    {
        if (control is null) return;
        var pace = runtime.IsPaused ? "minimised" : !runtime.HasFocus ? "behind" : Untouched ? "untouched" : "full";
        if (pace == reportedPace) return;
        reportedPace = pace;
        StdinControl.Report("pace " + pace);
    }

    private bool Untouched => System.Diagnostics.Stopwatch.GetElapsedTime(lastTouch) > UntouchedAfter && !switches!.NoIdleSavings;

    /// <summary>
    /// Whether this frame is drawn: never while minimised; otherwise when what it would show differs
    /// from the image on screen (<see cref="FrameSignature"/>), after the window changed (size,
    /// focus, restored), for a screenshot, and at least every <see cref="RedrawAtLeastEvery"/>.
    /// </summary>
    private bool ShouldDraw()
    {
        if (runtime.IsPaused) { redrawAll = true; return false; }
        if (switches!.NoIdleSavings) return true;
        var now = signature.Compute(runtime);
        var draw = redrawAll || now != drawnSignature || control?.ScreenshotWaiting == true
            || (options.ScreenshotPath is not null && frame + 1 == options.ScreenshotFrame)
            || System.Diagnostics.Stopwatch.GetElapsedTime(lastDrawn) >= RedrawAtLeastEvery;
        if (!draw) return false;
        drawnSignature = now;
        redrawAll = false;
        return true;
    }

    private void TrackAppState()
    {
        // Focus is lost before pausing and regained after resuming, as on a phone.
        var minimised = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused();
        if (minimised != runtime.IsPaused || focused != runtime.HasFocus)
        {
            redrawAll = true;
            lastTouch = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        if (!focused && runtime.HasFocus) runtime.Focus(false);
        if (minimised != runtime.IsPaused)
        {
            runtime.Log.Info(minimised ? $"minimised: paused, stepped {MinimisedStepRate} times a second, nothing drawn" : "restored: resumed");
            runtime.Pause(minimised);
        }
        if (focused && !runtime.HasFocus) runtime.Focus(true);
    }

    /// <summary>The "wait" commands not answered yet: the game time each is due at, and the text to answer with.</summary>
    private readonly List<(float Due, string Text)> gameTimeWaits = new();

    private string? RunCommands()
    {
        if (control is null) return null;
        // Answered once the game itself has lived that long, so a slow machine (slower frames, each
        // frame's time capped) waits as long as the game needs rather than a guessed wall-clock time.
        for (var i = gameTimeWaits.Count - 1; i >= 0; i--)
            if (runtime.Clock.UnscaledTime >= gameTimeWaits[i].Due)
            {
                StdinControl.Report("waited " + gameTimeWaits[i].Text);
                gameTimeWaits.RemoveAt(i);
            }
        while (control.TryTake(out var line))
        {
            if (line == "quit") return "quit command";
            if (line.StartsWith("screenshot ", StringComparison.Ordinal))
            {
                var path = line["screenshot ".Length..].Trim();
                Shoot(path);
                StdinControl.Report("screenshot " + path);
            }
            else if (line.StartsWith("wait ", StringComparison.Ordinal)
                     && float.TryParse(line["wait ".Length..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
                gameTimeWaits.Add((runtime.Clock.UnscaledTime + seconds, line["wait ".Length..]));
            else if (line == "frames") StdinControl.Report($"frames {runtime.Clock.FrameCount}");
            else if (line == "drawn") StdinControl.Report($"drawn {drawn}");
            else runtime.Log.Warning($"unknown test command \"{line}\"");
        }
        return null;
    }

    private void Shoot(string path)
    {
        if (!Screenshot.Save(path)) runtime.Log.Error($"could not write the screenshot {path}");
    }

    public void Dispose()
    {
        if (!opened) return;
        ui = null;
        runtime.Services.Audio.Backend = null;
        audio?.Dispose();
        scene?.Dispose();
        flat?.Dispose();
        fonts?.Dispose();
        pictures?.Dispose();
        Raylib.CloseWindow();
        opened = false;
    }
}
