using System.Diagnostics;
using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Window;

/// <summary>
/// Focus changes and minimising the real window reach the components as the app's focus and pause
/// calls, and a minimised game goes on being stepped, at a low rate, with nothing drawn.
/// </summary>
public sealed class AppEventTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-app-").FullName;

    public AppEventTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Losing_and_regaining_focus_are_focus_calls()
    {
        using var game = new GameProcess(display.Name, "click");
        game.WaitFor("ready");
        var window = ulong.Parse(FindWindow(game));
        X11Window.SetFocus(display.Name, window);
        Thread.Sleep(200);
        X11Window.SetFocus(display.Name, null);
        game.WaitFor("focus False");
        X11Window.SetFocus(display.Name, window);
        game.WaitFor("focus True");
    }

    [Fact]
    public void Minimising_sends_the_pause_call_and_the_game_keeps_stepping_without_drawing()
    {
        using var manager = new WindowManager(display.Name);
        using var game = new GameProcess(display.Name, "click");
        var window = Minimise(game, manager);

        var frozen = Frames(game);
        var drawnWhenMinimised = Drawn(game);
        Thread.Sleep(500);
        var stepped = Frames(game) - frozen;
        Assert.InRange(stepped, 3, 30); // about 20 a second, not the full rate
        Assert.Equal(drawnWhenMinimised, Drawn(game));
        frozen = Frames(game);

        // Mapping an iconic window again is how a desktop restores it (its icon or task bar entry).
        display.XdoTool("windowmap", window.ToString());
        game.WaitFor("pause False");
        var sw = Stopwatch.StartNew();
        while (Frames(game) <= frozen)
        {
            Assert.True(sw.ElapsedMilliseconds < 10_000, $"The game did not step again after it was restored. Output:\n{game.Output}");
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_still_window_is_not_drawn_again_but_the_frame_of_a_change_is()
    {
        using var game = new GameProcess(display.Name, "click");
        game.WaitFor("ready");
        var window = FindWindow(game);
        Thread.Sleep(1000);
        var frames = Frames(game);
        var drawn = Drawn(game);
        Thread.Sleep(2000);
        var stepped = Frames(game) - frames;
        var redrawn = Drawn(game) - drawn;
        Assert.True(stepped >= 20, $"The still window stopped stepping ({stepped} frames in 2 s).");
        Assert.InRange(redrawn, 0, 3); // nothing changed: only the redraw it gets once a second

        // The click turns the button green and counts in the label: that very frame is drawn.
        drawn = Drawn(game);
        var y = (960 - (int)Engine.Desktop.Testing.TestScenes.ButtonCenter.Y).ToString();
        display.XdoTool("mousemove", "--window", window, ((int)Engine.Desktop.Testing.TestScenes.ButtonCenter.X).ToString(), y, "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        game.WaitFor("clicked 1");
        Assert.True(Drawn(game) > drawn, "The frame that changed the button was not drawn.");
    }

    [Fact]
    public void A_quit_signal_while_minimised_still_runs_quit_work()
    {
        var marker = Path.Combine(folder, "quit.txt");
        using var manager = new WindowManager(display.Name);
        using var game = new GameProcess(display.Name, "click", new Dictionary<string, string> { ["HOPROD_TEST_QUIT_MARKER"] = marker });
        Minimise(game, manager);
        using (var kill = Process.Start("kill", $"-TERM {game.Id}")) kill.WaitForExit();
        Assert.True(game.WaitForExit(15_000), $"The minimised program did not end after SIGTERM. Output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(marker), $"Quit work did not run before the minimised program ended. Output:\n{game.Output}");
    }

    /// <summary>Waits until the window manager has the game's window, minimises it as a task bar does, and waits for the pause call.</summary>
    private ulong Minimise(GameProcess game, WindowManager manager)
    {
        game.WaitFor("ready");
        var window = ulong.Parse(FindWindow(game));
        WaitForState(window, X11Window.NormalState, manager, game);
        // An ICCCM WM_CHANGE_STATE request for the iconic state, which the window manager carries out.
        display.XdoTool("windowminimize", window.ToString());
        WaitForState(window, X11Window.IconicState, manager, game);
        game.WaitFor("pause True");
        return window;
    }

    private void WaitForState(ulong window, int state, WindowManager manager, GameProcess game)
    {
        var sw = Stopwatch.StartNew();
        int? seen;
        while ((seen = X11Window.ManagedState(display.Name, window)) != state)
        {
            if (sw.ElapsedMilliseconds > 10_000)
                throw new TimeoutException($"The window manager did not put the window in state {state} (it is {seen?.ToString() ?? "unmanaged"}). {manager.Describe()}\nThe program's output:\n{game.Output}");
            Thread.Sleep(20);
        }
    }

    private static long Drawn(GameProcess game)
    {
        game.Send("drawn");
        return long.Parse(game.WaitFor("drawn ")["drawn ".Length..]);
    }

    private static long Frames(GameProcess game)
    {
        game.Send("frames");
        return long.Parse(game.WaitFor("frames ")["frames ".Length..]);
    }

    private string FindWindow(GameProcess game) =>
        display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
