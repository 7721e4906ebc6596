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
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 3;
        }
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
        using var copyLock = SingleCopyLock.TryAcquire(dataFolder.Path, out _);
        if (copyLock is null)
        {
            Console.Error.WriteLine(AlreadyRunningMessage(dataFolder.Path));
            // Started from a desktop, the player sees no console: say it in a window as well
            // (not when a test drives the program through its standard input).
            if (!options.ControlFromStdin) AlreadyRunningNotice.Show(AlreadyRunningMessage(dataFolder.Path));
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
        using var window = new DesktopWindow(options, runtime, signals);
        var exitCode = window.Run();
        recorder?.Finish(runtime);
        return exitCode;
    }

    /// <summary>The exit code of a copy that found another running on its data folder and left it alone.</summary>
    public const int AlreadyRunningExitCode = 4;

    public static string AlreadyRunningMessage(string folder) =>
        $"HopRod is already running with the data folder {folder}; this copy quits without touching it (close the other window first, or set HOPROD_DATA_DIR to another folder)";

    /// <summary>Parses the command line and runs; bad arguments print a message and return 2.</summary>
    public static int Main(IReadOnlyList<SceneDefinition> scenes, string[] args, DesktopOptions? defaults = null)
    {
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
    private int appliedFps = int.MinValue;
    private SceneTiming? timing;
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
            Console.Error.WriteLine(e.Message);
            return 3;
        }
        var exitCode = 0;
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
        ApplyFrameRate();
        HandleWindowKeys();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) runtime.Screen.SetSize(w, h);
        TrackAppState();

        fonts!.BeginFrame(w, h);
        // A minimised window shows nothing, so nothing is drawn; the game is stepped all the same.
        var drawing = !runtime.IsPaused;
        runtime.Update(Raylib.GetFrameTime());
        if (drawing) scene!.RenderRequestedPictures(runtime);
        // Streamed music is fed even while minimised, so it never stutters on a buffer run dry.
        runtime.Services.Audio.Update();
        Raylib.BeginDrawing();
        if (drawing)
        {
            scene!.Draw(runtime);
            ui!.Draw(runtime);
            drawn++;
        }
        frame++;
        if (options.ScreenshotPath is not null && frame == options.ScreenshotFrame) Shoot(options.ScreenshotPath);
        quitReason = RunCommands();
        if (control is not null && frame == 3) StdinControl.Report("ready");
        Raylib.EndDrawing();
        if (drawing) timing?.FrameDrawn();
        runtime.EndFrame();
        PaceInBackground();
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
        // Always-run: left to itself the window library blocks the loop while minimised, waiting for
        // the next window event, so the minimise would never be seen as a pause, and a quit signal or
        // command would wait until the window came back.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (WindowPlacement.Antialiasing(settings, options)) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window could not be opened: the display refused it or has no OpenGL 3.3 (on Wayland alone, run under XWayland or xvfb-run)");
        opened = true;
        if (options.Icon is not null) SetIcon(options.Icon);
        Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        if (WindowPlacement.StartPosition(settings, options, width, Monitors()) is { } at) Raylib.SetWindowPosition(at.X, at.Y);
        if (!options.SizeGiven && WindowPlacement.StartFullscreen(settings)) ToggleFullscreen();
        // Escape belongs to the game (a back button), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        pictures = new PictureCache(runtime.Log);
        fonts = new FontCache(FontSource.Find(), options.ExtraCharacters);
        scene = new SceneDrawer(pictures);
        ui = new InterfaceDrawer(pictures, fonts);
        audio = new RaylibAudioBackend(runtime.Log);
        runtime.Services.Audio.Backend = audio;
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
    /// The loop's pace: the game's target frame rate (or the options'), lowered while the window is
    /// in the background so a game left open beside other work costs little. Game time still
    /// advances by the real time between frames, so nothing runs slower, only in fewer steps.
    /// </summary>
    private void ApplyFrameRate()
    {
        var fps = runtime.Screen.TargetFrameRate > 0 && options.TargetFrameRate > 0 ? runtime.Screen.TargetFrameRate : options.TargetFrameRate;
        var background = 0;
        if (runtime.IsPaused) background = MinimisedStepRate; // minimised: stepped slowly, nothing drawn
        else if (!Raylib.IsWindowFocused())
        {
            background = WindowPlacement.UnfocusedFrameRate(runtime.Services.Settings, options);
            if (background <= 0 || (fps > 0 && background >= fps)) background = 0;
        }
        backgroundPace = background > 0 ? TimeSpan.FromSeconds(1.0 / background) : TimeSpan.Zero;
        // In the background the loop sleeps on its own (see PaceInBackground); the window
        // library's wait spins through the last part of every wait, which at a low rate costs more
        // than the frames themselves.
        var libraryFps = background > 0 ? 0 : fps;
        if (libraryFps == appliedFps) return;
        appliedFps = libraryFps;
        Raylib.SetTargetFPS(libraryFps);
    }

    private TimeSpan backgroundPace;
    private long backgroundFrameStart;

    /// <summary>
    /// Sleeps out the rest of a background frame. The time slept is part of the next frame's time
    /// as the window library measures it, so game time keeps pace with the wall clock.
    /// </summary>
    private void PaceInBackground()
    {
        if (backgroundPace == TimeSpan.Zero) { backgroundFrameStart = 0; return; }
        if (backgroundFrameStart != 0)
        {
            var left = backgroundPace - System.Diagnostics.Stopwatch.GetElapsedTime(backgroundFrameStart);
            if (left > TimeSpan.Zero) Thread.Sleep(left);
        }
        backgroundFrameStart = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private void TrackAppState()
    {
        // Focus is lost before pausing and regained after resuming, as on a phone.
        var minimised = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused();
        if (!focused && runtime.HasFocus) runtime.Focus(false);
        if (minimised != runtime.IsPaused) runtime.Pause(minimised);
        if (focused && !runtime.HasFocus) runtime.Focus(true);
    }

    private string? RunCommands()
    {
        if (control is null) return null;
        while (control.TryTake(out var line))
        {
            if (line == "quit") return "quit command";
            if (line.StartsWith("screenshot ", StringComparison.Ordinal))
            {
                var path = line["screenshot ".Length..].Trim();
                Shoot(path);
                StdinControl.Report("screenshot " + path);
            }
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
        fonts?.Dispose();
        pictures?.Dispose();
        Raylib.CloseWindow();
        opened = false;
    }
}
