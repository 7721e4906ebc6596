using System.Text.Json;
using HopRod.Desktop.Tests.Support;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Desktop.Tests.Game;

/// <summary>
/// The tutorial in the real window, followed with real clicks: the welcome offer collected, the
/// finger on the car, the first tap, the upgrade button once the first upgrade is affordable, the
/// income upgrade in the panel, the panel's close button, and the car again while its price is earned. Each time the finger is looked for
/// where it should point: the hand's skin colour, which nothing else on screen has.
/// </summary>
public sealed class TutorialWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Points in the 540 × 960 window with ads off (rows counted from the top), from the level's layout.
    private const int CarX = 270, CarY = 510;
    private const int StageX = 270, StageY = 400;
    private const int UpgradeX = 60, UpgradeY = 875;
    private const int IncomeBuyX = 372, IncomeBuyY = 338;
    private const int CloseX = 476, CloseY = 211;

    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-tutorial-").FullName;

    public TutorialWindowTests(VirtualDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("HOPROD_KEEP_SHOTS") is null)
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void The_first_steps_are_followed_with_real_clicks_where_the_finger_points()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // In the tutorial, a little short of the first upgrade's price, never left before.
        SavedPlayer.WriteSave(data, 0, SavedPlayer.GameDataPastTutorial(adsOpened: false).Replace("\"isTutorialLevel\": false", "\"isTutorialLevel\": true",
            StringComparison.Ordinal));
        SavedPlayer.WriteSave(data, 1, """{ "gameData": "GameData", "upGradeData": "UpGradeData", "designerData": "DesignerData", "costData": "CostIncomeData", "carParentData": "CarParentData", "currentMoney": 21, "moneyPerJump": 1, "isDoubleIncome": false }""");
        SavedPlayer.OfThisVersion(data);

        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data, ["HOPROD_ADS"] = "off" });
        game.WaitForLevel();
        var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        // The tutorial level shows no offline offer (it comes when the tutorial ends): the finger goes straight to the car.
        game.WaitGameTime(2.5);
        Assert.True(SkinAround(game.Screenshot(Path.Combine(folder, "on-car.png")), CarX, CarY) > 100, "the finger does not point at the car");

        // The first tap hides the finger; a few more earn the first upgrade, and the finger moves to its button.
        Click(window, StageX, StageY);
        game.WaitGameTime(2.8);
        Assert.Equal(0, SkinAround(game.Screenshot(Path.Combine(folder, "after-tap.png")), CarX, CarY));
        for (var i = 0; i < 5; i++)
        {
            Click(window, StageX, StageY);
            game.WaitGameTime(0.9);
        }
        game.WaitGameTime(1.5);
        Assert.True(SkinAround(game.Screenshot(Path.Combine(folder, "on-upgrade.png")), UpgradeX, UpgradeY) > 100, "the finger does not point at the upgrade button");

        Click(window, UpgradeX, UpgradeY);
        game.WaitGameTime(2.2);
        Assert.True(SkinAround(game.Screenshot(Path.Combine(folder, "on-income.png")), IncomeBuyX, IncomeBuyY) > 100, "the finger does not point at the income upgrade");

        Click(window, IncomeBuyX, IncomeBuyY);
        game.WaitGameTime(1.7);
        Assert.True(SkinAround(game.Screenshot(Path.Combine(folder, "on-close.png")), CloseX, CloseY) > 100, "the finger does not point at the close button");

        Click(window, CloseX, CloseY);
        game.WaitGameTime(1.8);
        // The upgrade step is done: the finger hides until the next car's price is reached.
        var closed = game.Screenshot(Path.Combine(folder, "closed.png"));
        Assert.Equal(0, SkinAround(closed, CloseX, CloseY));
        Assert.Equal(0, SkinAround(closed, CarX, CarY));

        game.Send("quit");
        game.WaitFor("quit done", 30_000);
        Assert.True(game.WaitForExit(30_000));
        // The upgrade was bought; the tutorial is not over until the next car is.
        using var upgrades = JsonDocument.Parse(NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(data, "Game_2.pso"))));
        Assert.Equal(1f, upgrades.RootElement.GetProperty("currentIncomeGrade").GetSingle());
        using var state = JsonDocument.Parse(NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(data, "Game_0.pso"))));
        Assert.True(state.RootElement.GetProperty("isTutorialLevel").GetBoolean());
        Assert.DoesNotContain("Tutorial finished", game.Output, StringComparison.Ordinal);
    }

    private void Click(string window, int x, int y) =>
        display.XdoTool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    /// <summary>Pixels of the finger's skin in the box that hangs down-right from a point, where the hand lies when its tip is there.</summary>
    private static int SkinAround(PngImage image, int x, int y)
    {
        var count = 0;
        for (var py = Math.Max(0, y - 10); py < Math.Min(image.Height, y + 120); py++)
            for (var px = Math.Max(0, x - 20); px < Math.Min(image.Width, x + 90); px++)
            {
                var (r, g, b, _) = image[px, py];
                if (Math.Abs(r - 0xFF) < 14 && Math.Abs(g - 0xE0) < 14 && Math.Abs(b - 0xBD) < 14) count++;
            }
        return count;
    }
}
