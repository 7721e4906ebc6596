/*
 * Runs the real game on a virtual display, sends it keys and clicks through xdotool, and judges
 * the outcome from screenshots, the exit code and the files in its data folder. Each test prepares
 * a save, starts the game on it, waits for the level and only then looks up the window that the
 * input goes to. A panel or the quit question counts as open when the screenshot looks dimmed, so
 * a stretch of game time passes between an input and the screenshot that checks it. The keyboard
 * test reads the statistics and settings only after the game has exited, while the landscape test
 * leaves ending the game to disposal.
 */
using System.Text.Json;
using HopRod.Desktop.Tests.Support;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Desktop.Tests.Window;

/// <summary>
/// The game itself in the real window, played with the keyboard (taps, panels, mute, the quit
/// question) and in landscape windows, where every panel must open whole and close by its button,
/// by Escape and by a click beside it.
/// </summary>
public sealed class KeysAndShapesTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-keys-").FullName;

    public KeysAndShapesTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Space_taps_letters_open_panels_M_mutes_and_Escape_asks_before_quitting()
    {
        var data = NewSave();
        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data, ["HOPROD_ADS"] = "off" });
        game.WaitForLevel();
        var window = Window(game);

        // Four presses at the cooldown's pace, and one held for a second: five taps, never more.
        for (var i = 0; i < 4; i++)
        {
            // NewSave sets cantJumpTime to 0.75 and each press is followed by a wait of 0.9, so
            // the next press comes after the cooldown and counts.
            Key(window, "space");
            game.WaitGameTime(0.9);
        }
        // Holding for one second outlasts the 0.75 cooldown, so a held key that tapped again would
        // push the total past the 5 expected below.
        display.XdoTool("keydown", "--window", window, "space", "sleep", "1", "keyup", "space");
        game.WaitGameTime(0.4);

        foreach (var letter in new[] { "u", "g", "s" })
        {
            Key(window, letter);
            game.WaitGameTime(0.8);
            Assert.True(ScreenLooks.Dimmed(Shot(game, $"open-{letter}")), $"{letter} opened no panel.");
            Key(window, "Escape");
            game.WaitGameTime(0.8);
            // The panel must be gone before the next letter is pressed; after the last letter, a
            // panel still open would take the Escape that is meant to raise the quit question.
            Assert.False(ScreenLooks.Dimmed(Shot(game, $"closed-{letter}")), $"Escape did not close the panel {letter} opened.");
        }

        Key(window, "m");
        game.WaitGameTime(0.3);

        // Escape with nothing open asks; Escape again is "no", and the game plays on.
        Key(window, "Escape");
        game.WaitGameTime(0.8);
        Assert.True(ScreenLooks.Dimmed(Shot(game, "question")), "Escape with nothing open asked nothing.");
        Key(window, "Escape");
        game.WaitGameTime(0.8);
        Assert.False(game.HasExited);
        // The second Escape dismissed the question, so a third brings it back before its button
        // can be clicked.
        Key(window, "Escape");
        game.WaitGameTime(0.8);
        Click(window, 368, 585); // the question's "Quit" in the 540 × 960 window
        Assert.True(game.WaitForExit(30_000), $"Choosing Quit did not end the game. Output:\n{game.Output}");
        Assert.Equal(0, game.ExitCode);

        using var statistics = JsonDocument.Parse(ReadSave(data, 5));
        Assert.Equal(5, statistics.RootElement.GetProperty("taps").GetInt64());
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        // FindInt returns int.MinValue when it finds no such number, so a missing setting fails
        // here as well.
        Assert.Equal(1, FindInt(settings.RootElement, "Muted"));
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void In_a_landscape_window_every_panel_opens_whole_and_closes_every_way(int width, int height)
    {
        var data = NewSave();
        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data, ["HOPROD_ADS"] = "off" },
            "--size", $"{width}x{height}");
        game.WaitForLevel();
        var window = Window(game);
        // Nine rounds share one game, three panels by three ways of closing, so each round has to
        // end with its panel closed or the next starts from the wrong screen.
        foreach (var letter in new[] { "u", "g", "s" })
            foreach (var way in new[] { "button", "escape", "outside" })
            {
                Key(window, letter);
                game.WaitGameTime(0.8);
                var open = Shot(game, $"{width}-{letter}-{way}");
                Assert.True(ScreenLooks.Dimmed(open), $"{letter} opened no panel at {width}×{height}.");
                // Required in each round, even when Escape or a click beside the panel will close
                // it. The position found in the screenshot is used unchanged as window
                // coordinates.
                var close = ScreenLooks.CloseButton(open);
                Assert.True(close is not null, $"The panel {letter} opened has no close button in the window at {width}×{height}.");
                var (x, y) = close!.Value;
                switch (way)
                {
                    case "button": Click(window, x, y); break;
                    case "escape": Key(window, "Escape"); break;
                    // Near the left edge at middle height, for example (6, 270) in a 960 × 540
                    // window.
                    default: Click(window, 6, height / 2); break;
                }
                game.WaitGameTime(0.8);
                Assert.False(ScreenLooks.Dimmed(Shot(game, $"{width}-{letter}-{way}-closed")), $"The panel {letter} did not close by {way} at {width}×{height}.");
            }
    }

    /// <summary>
    /// Returns a new folder that must be filled before the game starts on it. Its cantJumpTime and
    /// the 0.9 wait in the tap loop belong together: a cooldown longer than the wait would swallow
    /// taps.
    /// </summary>
    private string NewSave()
    {
        var data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // A game past its first start, outside the tutorial, so that the keys reach the level as they are.
        File.WriteAllBytes(Path.Combine(data, "Game_0.pso"), NrbfStringWriter.Encode("""{ "upGradeData": "UpGradeData", "designerData": "DesignerData", "jumpSpeed": 1, "cantJumpTime": 0.75, "currentJumpStyle": 0, "incomeFactor": 1, "offlineProgressPerMinute": 10, "isHapticActive": true, "isTutorialLevel": false, "isAdsOpened": false, "isPassiveIncomeEarning": false }"""));
        File.WriteAllBytes(Path.Combine(data, "Game_1.pso"), NrbfStringWriter.Encode("""{ "gameData": "GameData", "upGradeData": "UpGradeData", "designerData": "DesignerData", "costData": "CostIncomeData", "carParentData": "CarParentData", "currentMoney": 10, "moneyPerJump": 1, "isDoubleIncome": false }"""));
        // Left a moment ago: no offline offer over the level.
        SavedPlayer.LeftJustNow(data);
        return data;
    }

    private string Window(GameProcess game) =>
        display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    private void Key(string window, string key) => display.XdoTool("key", "--window", window, key);

    /// <summary>
    /// Coordinates count from the window's top left corner. The button stays down for 0.05 s, so
    /// press and release do not arrive together.
    /// </summary>
    private void Click(string window, int x, int y) =>
        display.XdoTool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    private PngImage Shot(GameProcess game, string name) => game.Screenshot(Path.Combine(folder, name + ".png"));

    private static string ReadSave(string data, int position) =>
        NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(data, $"Game_{position}.pso")));

    /// <summary>
    /// Searches depth first and returns the first number under the key, or int.MinValue for none.
    /// In {"a":{"Muted":1}} the property "a" does not match, so the search goes into its value and
    /// returns 1. Arrays are not searched.
    /// </summary>
    private static int FindInt(JsonElement e, string key)
    {
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == key && p.Value.ValueKind == JsonValueKind.Number) return p.Value.GetInt32();
                var inner = FindInt(p.Value, key);
                if (inner != int.MinValue) return inner;
            }
        return int.MinValue;
    }

    /// <summary>
    /// Runs after each test case, when the test's own using has already disposed of the game; a
    /// folder that cannot be deleted because of an IOException does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
