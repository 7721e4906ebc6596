using System.Text.Json;
using HopRod.Desktop.Tests.Support;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Desktop.Tests.Game;

/// <summary>
/// The prestige in the real window: a player with the last car, 4.2m earned in the run, presses P,
/// clicks the card's PRESTIGE and the question's "Prestige" with the mouse; the game keeps a
/// backup, books 47 stars (the cube root of 4.2m in units of 40) and opens a new game on the first
/// level whose first car earns about twice as much a jump; a restart finds it all again.
/// </summary>
public sealed class PrestigeWindowTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Centres in the 540 × 960 window (the interface at half of 1080 × 1920): the card's PRESTIGE
    // button and the question's confirming button; both cards sit in the middle of the window.
    private const int TakeX = 270, TakeY = 705, ConfirmX = 367, ConfirmY = 585;
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-prestige-").FullName;

    public PrestigeWindowTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void A_player_with_the_last_car_prestiges_with_the_mouse_and_starts_over_earning_more()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        SavedPlayer.WriteSave(data, 0, SavedPlayer.GameDataPastTutorial(adsOpened: false));
        SavedPlayer.LeftJustNow(data);
        SavedPlayer.WriteSave(data, 1, """{ "gameData": "GameData", "upGradeData": "UpGradeData", "designerData": "DesignerData", "costData": "CostIncomeData", "carParentData": "CarParentData", "currentMoney": 250000, "moneyPerJump": 360, "isDoubleIncome": false }""");
        SavedPlayer.WriteSave(data, 3, """{ "moneyData": "MoneyData", "costIncomeData": "CostIncomeData", "isMaximumCarIndexReached": true, "OpenedCarIndex": 10, "activeCarIndex": 10, "maxCarIndex": 10 }""");
        SavedPlayer.WriteSave(data, 5, """{ "playSeconds": 2100, "taps": 50, "jumps": 50, "moneyEarned": 4200000, "carsBought": 10 }""");

        using (var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data, ["HOPROD_ADS"] = "off" }))
        {
            game.WaitForLevel();
            var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            game.WaitGameTime(0.7);
            display.XdoTool("key", "--window", window, "p");
            game.WaitGameTime(0.8); // the card grows in
            game.Screenshot(Path.Combine(folder, "card.png"));
            Click(window, TakeX, TakeY);
            game.WaitGameTime(0.8);
            Click(window, ConfirmX, ConfirmY);
            Assert.Contains("+47 stars", game.WaitForOutput("prestige: +", 30_000));
            game.WaitForOutput("timing: scene 1 ", 30_000);
            game.WaitGameTime(1.5);
            game.Send("quit");
            game.WaitFor("quit done", 30_000);
            Assert.True(game.WaitForExit(30_000));
        }

        Assert.Single(Directory.GetDirectories(data, "backup-*"));
        using (var prestige = JsonDocument.Parse(ReadSave(data, 6)))
        {
            Assert.Equal(47, prestige.RootElement.GetProperty("stars").GetInt64());
            Assert.Equal(47, prestige.RootElement.GetProperty("starsEarned").GetInt64());
            Assert.Equal(1, prestige.RootElement.GetProperty("prestiges").GetInt32());
        }
        using (var cars = JsonDocument.Parse(ReadSave(data, 3)))
            Assert.Equal(0, cars.RootElement.GetProperty("OpenedCarIndex").GetInt32());
        using (var state = JsonDocument.Parse(ReadSave(data, 0)))
            Assert.False(state.RootElement.GetProperty("isTutorialLevel").GetBoolean());

        // Started again: the first car's jump earns its 1 times the bonus of 47 stars (+94 %) and the achievements (+1 % each).
        using (var again = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data, ["HOPROD_ADS"] = "off" }))
        {
            again.WaitForLevel();
            again.WaitGameTime(0.5);
            again.Send("quit");
            again.WaitFor("quit done", 30_000);
            Assert.True(again.WaitForExit(30_000));
        }
        using var money = JsonDocument.Parse(ReadSave(data, 1));
        Assert.InRange(money.RootElement.GetProperty("moneyPerJump").GetSingle(), 1.95f, 2.5f);
        Assert.Contains("prestige-1", ReadSave(data, 7));
    }

    private void Click(string window, int x, int y) =>
        display.XdoTool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    private static string ReadSave(string folder, int position) =>
        NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(folder, $"Game_{position}.pso")));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
