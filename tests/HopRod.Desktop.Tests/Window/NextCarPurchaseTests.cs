using System.Text.Json;
using HopRod.Desktop.Tests.Support;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Desktop.Tests.Window;

/// <summary>
/// The game itself in the real window, started from a save with money for the second car, which a
/// player buys with a real mouse click on the offer's buy button, then drives the first car again
/// from the garage; the progress the game saves on quitting shows both.
/// </summary>
public sealed class NextCarPurchaseTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private const int WindowHeight = 960;
    // The buy button's centre in the 540 × 960 window (the interface is laid out at half of 1080 × 1920),
    // with ads off: no banner strip lifts the bottom of the interface and the card, without the ad
    // offer beside it, is centred.
    private const int BuyX = 396, BuyY = 709;
    // The garage button, and the first car's slot in the open garage.
    private const int GarageX = 480, GarageY = 875, FirstCarX = 103, FirstCarY = 318;
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-next-car-").FullName;

    public NextCarPurchaseTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void A_click_on_the_lit_buy_button_buys_the_second_car_and_the_garage_drives_the_first_again()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // The save as the game writes it: one file per asset, the asset's JSON as one text object.
        WriteSave(data, 0, """{ "upGradeData": "UpGradeData", "designerData": "DesignerData", "jumpSpeed": 1, "cantJumpTime": 0.75, "currentJumpStyle": 0, "incomeFactor": 1, "offlineProgressPerMinute": 10, "isHapticActive": true, "isTutorialLevel": false, "isAdsOpened": false, "isPassiveIncomeEarning": false }""");
        SavedPlayer.LeftJustNow(data);
        WriteSave(data, 1, """{ "gameData": "GameData", "upGradeData": "UpGradeData", "designerData": "DesignerData", "costData": "CostIncomeData", "carParentData": "CarParentData", "currentMoney": 170, "moneyPerJump": 1, "isDoubleIncome": false }""");

        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data, ["HOPROD_ADS"] = "off" });
        game.WaitForLevel();
        var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        game.WaitGameTime(0.7); // the offer grows in
        var before = game.Screenshot(Path.Combine(folder, "before.png"));
        var (r, g, b, _) = before[BuyX - 48, BuyY - 30];
        Assert.True(g > 150 && g > r + 60 && g > b + 40, $"The buy button is not lit green at its price ({r},{g},{b}).");

        Click(window, BuyX, BuyY);
        game.WaitGameTime(0.5);

        // In the garage both cars are open and the new one is driven; choosing the first drives it again and closes the garage.
        Click(window, GarageX, GarageY);
        game.WaitGameTime(0.8);
        var garage = game.Screenshot(Path.Combine(folder, "garage.png"));
        Assert.True(IsDark(garage[FirstCarX + 250, FirstCarY + 120]), "The third car's slot is not dark (locked).");
        Assert.False(IsDark(garage[FirstCarX, FirstCarY - 30]), "The first car's slot is dark, though the first car is owned.");
        Click(window, FirstCarX, FirstCarY);
        game.WaitGameTime(0.5);
        var closed = game.Screenshot(Path.Combine(folder, "closed.png"));
        Assert.False(IsDark(closed[FirstCarX + 250, FirstCarY + 120]), "The garage is still open after choosing a car.");
        var after = game.Screenshot(Path.Combine(folder, "after.png"));
        var (r2, g2, b2, _) = after[BuyX - 48, BuyY - 30];
        Assert.False(g2 > 150 && g2 > r2 + 60 && g2 > b2 + 40, $"The buy button is still lit after spending the money ({r2},{g2},{b2}).");

        game.Send("quit");
        game.WaitFor("quit done", 30_000);
        Assert.True(game.WaitForExit(30_000));

        using var cars = JsonDocument.Parse(ReadSave(data, 3));
        Assert.Equal(1, cars.RootElement.GetProperty("OpenedCarIndex").GetInt32());
        Assert.Equal(0, cars.RootElement.GetProperty("activeCarIndex").GetInt32());
        using var money = JsonDocument.Parse(ReadSave(data, 1));
        // 170 held, 150 paid; the car may have earned a little more while the test looked at it.
        var left = money.RootElement.GetProperty("currentMoney").GetSingle();
        Assert.InRange(left, 20f, 60f);
    }

    private void Click(string window, int x, int y) =>
        display.XdoTool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    /// <summary>The near-black of a locked slot (and of the dimmed screen behind a panel is not this dark).</summary>
    private static bool IsDark((byte R, byte G, byte B, byte A) p) => p.R < 40 && p.G < 45 && p.B < 60;

    private static void WriteSave(string folder, int position, string json) => SavedPlayer.WriteSave(folder, position, json);

    private static string ReadSave(string folder, int position) =>
        NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(folder, $"Game_{position}.pso")));

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
