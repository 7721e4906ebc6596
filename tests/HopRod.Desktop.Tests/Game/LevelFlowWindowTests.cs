using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Game;

/// <summary>
/// The game itself in the window, for a player past the tutorial (whose level has no goal while it
/// runs; a brand-new game is played in <see cref="NewGameWindowTests"/>): the logo, the first level,
/// playing it to its goal with real clicks on the tap area, Continue on the level-complete card,
/// and the second level's own look.
/// </summary>
public sealed class LevelFlowWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-levels-").FullName;

    public LevelFlowWindowTests(VirtualDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("HOPROD_KEEP_SHOTS") is null)
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void From_the_logo_through_level_one_to_the_second_level_with_its_own_theme()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        SavedPlayer.WriteSave(data, 0, SavedPlayer.GameDataPastTutorial(adsOpened: true));
        SavedPlayer.LeftJustNow(data);
        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data });
        game.WaitFor("ready");
        var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var logo = game.Screenshot(Path.Combine(folder, "logo.png"));
        // The orange badge in the middle of the night-blue screen.
        var (r, g, b, _) = logo[160, 300];
        Assert.True(r > 200 && g > 90 && b < 120, $"no logo badge at the centre: ({r},{g},{b})");

        game.WaitForOutput("timing: scene 1 ");
        game.WaitGameTime(0.3);
        var first = game.Screenshot(Path.Combine(folder, "level1.png"));

        // Tap on the stage under the car, at about the cooldown's pace, until the level is finished.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (!game.Output.Contains("level finished: the stored level is now 2", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, "the level's goal was not reached in 90 s of tapping:\n" + game.Output);
            display.XdoTool("mousemove", "--window", window, "270", "700", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
            game.WaitGameTime(0.7);
        }
        // Let the card pop up, then press Continue (the card's wide green button under its middle).
        game.WaitGameTime(0.9);
        var card = game.Screenshot(Path.Combine(folder, "card.png"));
        var (cr, cg, cb, _) = card[135, 525];
        Assert.True(cg > 140 && cg > cr + 40 && cg > cb + 30, $"no green Continue button on the card: ({cr},{cg},{cb})");
        display.XdoTool("mousemove", "--window", window, "270", "540", "mousedown", "1", "sleep", "0.05", "mouseup", "1");

        game.WaitForOutput("timing: scene 2 ");
        game.WaitGameTime(0.3);
        var second = game.Screenshot(Path.Combine(folder, "level2.png"));
        // The sky (above the horizon, under the top bar) and the stage and ground (below the car) both look different.
        Assert.True(MeanDifference(first, second, 0, 540, 170, 300) > 60, "the second level's sky looks like the first's");
        Assert.True(MeanDifference(first, second, 0, 540, 620, 760) > 60, "the second level's ground and stage look like the first's");
    }

    /// <summary>The mean of |Δr| + |Δg| + |Δb| over the rows [y0, y1) and columns [x0, x1).</summary>
    private static double MeanDifference(PngImage a, PngImage b, int x0, int x1, int y0, int y1)
    {
        long sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 2)
            for (var x = x0; x < x1; x += 2)
            {
                var p = a[x, y];
                var q = b[x, y];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n++;
            }
        return sum / (double)n;
    }
}
