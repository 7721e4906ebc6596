/*
 * Ends a running program from outside, by a window close request or a signal, and requires it to
 * exit within 15 seconds. The theory also hands the program a marker path through its environment
 * and reads that file after the exit, so a clean exit code alone does not pass. The other test
 * starts the game under a window manager that holds its window back, and checks only that it ends.
 */
using System.Diagnostics;
using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Window;

/// <summary>Every way of ending the program runs the components' quit work to the end before the process exits.</summary>
public sealed class QuitTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-quit-").FullName;

    public QuitTests(VirtualDisplay display) => this.display = display;

    [Theory]
    [InlineData("close button")]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    public void Ending_the_program_runs_quit_work_before_exit(string how)
    {
        // xUnit builds a new instance, and so a new folder, for each case; a marker left by one
        // case cannot satisfy another.
        var marker = Path.Combine(folder, "quit.txt");
        using var game = new GameProcess(display.Name, "click", new Dictionary<string, string> { ["HOPROD_TEST_QUIT_MARKER"] = marker });
        game.WaitFor("ready");
        switch (how)
        {
            case "close button":
                var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
                X11Window.RequestClose(display.Name, ulong.Parse(window));
                break;
            default:
                // Dropping the first three letters turns "SIGTERM" into the option -TERM, so a
                // case added here needs a SIG name.
                using (var kill = Process.Start("kill", $"-{how[3..]} {game.Id}")) kill.WaitForExit();
                break;
        }
        Assert.True(game.WaitForExit(15_000), $"The program did not end after {how}. Output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(marker), $"Quit work did not run before the process ended after {how}. Output:\n{game.Output}");
        Assert.StartsWith("quit ", File.ReadAllText(marker));
    }

    [Fact]
    public void SIGTERM_ends_a_game_whose_window_the_window_manager_holds_back()
    {
        // twm as it comes holds a new window (and the X server) until the user places it, so the
        // first frame never comes; a quit signal must still end the program.
        using var wm = new WindowManager(display.Name, userPlacesWindows: true);
        Thread.Sleep(1000);
        var data = Directory.CreateTempSubdirectory("hoprod-quit-held-").FullName;
        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data });
        // No first frame comes to wait for, so a fixed time lets the game reach the held state.
        Thread.Sleep(6000);
        using (var kill = Process.Start("kill", $"-TERM {game.Id}")) kill.WaitForExit();
        Assert.True(game.WaitForExit(15_000), $"SIGTERM did not end the game held before its first frame. {wm.Describe()}\nOutput:\n{game.Output}");
        // The using declaration disposes wm again at the end of the method, so its Dispose must
        // accept a second call.
        wm.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
