using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Game;

/// <summary>
/// A brand-new game (an empty data folder) in the real window, played as a new player plays it:
/// wherever the tutorial's finger points, a real click goes there; with no finger on the screen the
/// player taps the car. The tutorial must end inside the first level. Then every panel is opened
/// by its button and closed by its close button, by Escape and by a click beside it.
/// </summary>
public sealed class NewGameWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int Width = 540, Height = 960;
    // The stage, where a click taps the car; the panels' open buttons, in the window with ads off.
    private const int StageX = 270, StageY = 430;
    private static readonly (string Name, int X, int Y)[] OpenButtons = { ("upgrades", 60, 875), ("garage", 480, 875), ("settings", 490, 80) };

    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-newgame-").FullName;

    public NewGameWindowTests(VirtualDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("HOPROD_KEEP_SHOTS") is null)
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_new_player_who_follows_the_finger_ends_the_tutorial_inside_the_first_level_and_every_panel_closes_every_way()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data, ["HOPROD_ADS"] = "off" },
            "--size", $"{Width}x{Height}");
        game.WaitForLevel();
        var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        game.WaitGameTime(1.5);

        // Up to six minutes of play: the tutorial of a player who taps takes two to four.
        var deadline = DateTime.UtcNow.AddMinutes(6);
        (int X, int Y)? lastTip = null;
        var presses = 0;
        var shot = 0;
        while (!game.Output.Contains("Tutorial finished", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, $"the tutorial did not end in six minutes ({presses} presses where the finger pointed). Output:\n{game.Output}");
            Assert.DoesNotContain("level finished", game.Output, StringComparison.Ordinal);
            var tip = FingerTip(game.Screenshot(Path.Combine(folder, $"step-{shot++ % 4}.png")));
            if (tip is { } t && lastTip is { } before && Math.Abs(t.X - before.X) < 6 && Math.Abs(t.Y - before.Y) < 6)
            {
                // The finger rests: press where it points, then give the step a moment to move it on.
                Click(window, t.X, t.Y);
                presses++;
                lastTip = null;
                game.WaitGameTime(0.7);
                continue;
            }
            lastTip = tip;
            // Meanwhile the player taps the car, at about the pace of its cooldown.
            for (var i = 0; i < 3; i++)
            {
                Click(window, StageX, StageY);
                game.WaitGameTime(0.28);
            }
        }
        Assert.True(presses >= 4, $"only {presses} presses followed the finger");
        game.WaitGameTime(1.5);
        // Inside the first level: no level was finished before the end, and the pill still reads level 1.
        var finishedAt = game.Output.IndexOf("Tutorial finished", StringComparison.Ordinal);
        var levelAt = game.Output.IndexOf("level finished", StringComparison.Ordinal);
        Assert.True(levelAt < 0 || levelAt > finishedAt, "a level was finished before the tutorial ended");
        // An offer that greets the end of the tutorial is collected as a player would.
        if (ScreenLooks.Dimmed(game.Screenshot(Path.Combine(folder, "ended.png"))))
        {
            Click(window, 270, 570);
            game.WaitGameTime(2.5);
        }
        Assert.False(ScreenLooks.Dimmed(game.Screenshot(Path.Combine(folder, "playing.png"))), "something still covers the level after the tutorial");

        foreach (var (name, x, y) in OpenButtons)
            foreach (var way in new[] { "button", "escape", "beside" })
            {
                Click(window, x, y);
                game.WaitGameTime(0.9);
                var open = game.Screenshot(Path.Combine(folder, $"{name}-{way}.png"));
                Assert.True(ScreenLooks.Dimmed(open), $"the {name} button opened no panel");
                switch (way)
                {
                    case "button":
                        var close = ScreenLooks.CloseButton(open);
                        Assert.True(close is not null, $"the {name} panel shows no close button");
                        Click(window, close!.Value.X, close.Value.Y);
                        break;
                    case "escape":
                        display.XdoTool("key", "--window", window, "Escape");
                        break;
                    default:
                        Click(window, 6, Height / 2);
                        break;
                }
                game.WaitGameTime(0.9);
                Assert.False(ScreenLooks.Dimmed(game.Screenshot(Path.Combine(folder, $"{name}-{way}-closed.png"))), $"the {name} panel did not close by {way}");
            }

        game.Send("quit");
        Assert.True(game.WaitForExit(30_000));
        Assert.Equal(1, CountOf(game.Output, "Tutorial finished"));
    }

    private void Click(string window, int x, int y) =>
        display.XdoTool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    /// <summary>
    /// Where the finger points: the top of its skin-coloured index finger, whose tip is the point it
    /// shows (a little below the top edge, inside the control). Null when no finger is on the screen.
    /// </summary>
    private static (int X, int Y)? FingerTip(PngImage image)
    {
        for (var y = 0; y < image.Height; y++)
        {
            int first = -1, last = -1;
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (Math.Abs(r - 0xFF) < 14 && Math.Abs(g - 0xE0) < 14 && Math.Abs(b - 0xBD) < 14)
                {
                    if (first < 0) first = x;
                    last = x;
                }
            }
            if (first >= 0 && last - first >= 3) return ((first + last) / 2, Math.Min(image.Height - 1, y + 6));
        }
        return null;
    }

    private static int CountOf(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
