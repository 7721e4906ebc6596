/*
 * Runs the program twice on one data folder and requires the second window to have the position
 * and size the first one was left with. The first run is resized and moved from outside through
 * XdoTool, then told to quit; the second gets no placement from the test, only the same folder.
 * Geometry is polled rather than read once, because a window change need not be visible as soon as
 * the command returns.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Window;

/// <summary>A window resized and moved by the player opens the same way at the next start.</summary>
public sealed partial class PlacementTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-placement-").FullName;

    public PlacementTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void A_resized_and_moved_window_comes_back_the_same_at_the_next_start()
    {
        var environment = new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = folder };
        (int X, int Y, int W, int H) left;
        using (var game = new GameProcess(display.Name, "click", environment))
        {
            var window = Window(game);
            display.XdoTool("windowsize", window, "620", "700");
            display.XdoTool("windowmove", window, "150", "90");
            left = WaitForGeometry(window, g => g.W == 620 && g.H == 700 && g.X == 150 && g.Y == 90, game);
            game.Send("quit");
            // The first copy must be gone before the next start, since a second copy on a folder
            // still in use exits instead of opening.
            Assert.True(game.WaitForExit(15_000), $"The program did not quit. Output:\n{game.Output}");
        }
        using (var again = new GameProcess(display.Name, "click", environment))
        {
            var window = Window(again);
            // A window that comes back differently fails here, as a TimeoutException with its last
            // geometry.
            var g = WaitForGeometry(window, g => g == left, again);
            Assert.Equal(left, g);
        }
    }

    private string Window(GameProcess game)
    {
        game.WaitFor("ready");
        return display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    private (int X, int Y, int W, int H) WaitForGeometry(string window, Func<(int X, int Y, int W, int H), bool> wanted, GameProcess game)
    {
        var sw = Stopwatch.StartNew();
        (int X, int Y, int W, int H) g;
        // The assignment inside the condition keeps the latest reading for both the timeout
        // message and the result.
        while (!wanted(g = Geometry(window)))
        {
            if (sw.ElapsedMilliseconds > 10_000) throw new TimeoutException($"The window stayed at {g}. Output:\n{game.Output}");
            Thread.Sleep(50);
        }
        return g;
    }

    private (int X, int Y, int W, int H) Geometry(string window)
    {
        var m = GeometryText().Match(display.XdoTool("getwindowgeometry", window));
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }

    /// <summary>
    /// Singleline lets the gap between the two labels span a line break. "Position: 150,90"
    /// followed by "Geometry: 620x700" gives groups 150, 90, 620 and 700; only positions may be
    /// negative.
    /// </summary>
    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*?Geometry: (\d+)x(\d+)", RegexOptions.Singleline)]
    private static partial Regex GeometryText();

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
