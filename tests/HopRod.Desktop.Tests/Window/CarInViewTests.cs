using System.Text.Json;
using HopRod.Desktop.Tests.Support;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Desktop.Tests.Window;

/// <summary>
/// The game in windows of several shapes, on a screen large enough for each: the driven car (the
/// red first car) shows on screen as a sizeable patch of its own colour, clear of the window's
/// edges, with its wheels showing under it, and a click on the middle of that patch is a tap that
/// the game counts.
/// </summary>
public sealed class CarInViewTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-car-in-view-").FullName;

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1920, 1080)]
    [InlineData(360, 480)]
    [InlineData(540, 960)]
    public void The_car_shows_in_the_window_and_a_click_on_it_makes_it_jump(int width, int height)
    {
        using var display = VirtualDisplay.WithScreen(2600, 1400);
        var data = NewSave();
        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = data, ["HOPROD_ADS"] = "off" },
            "--size", $"{width}x{height}");
        game.WaitForLevel();
        game.WaitGameTime(1.5);
        var shot = game.Screenshot(Path.Combine(folder, $"{width}x{height}.png"));
        Assert.Equal(width, shot.Width);

        var (count, minX, minY, maxX, maxY, sumX, sumY) = (0, int.MaxValue, int.MaxValue, -1, -1, 0L, 0L);
        // The corner buttons (and the red mark an affordable upgrade puts on one) lie outside the middle 76 %.
        for (var y = 0; y < shot.Height; y++)
            for (var x = width * 12 / 100; x < width * 88 / 100; x++)
            {
                if (!IsCarPaint(shot[x, y])) continue;
                count++;
                sumX += x; sumY += y;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        var share = count / (double)(width * height);
        Assert.True(share > 0.004, $"Only {count} px ({share:P2}) of the car's paint show at {width}×{height}.");
        Assert.True(minX > width * 12 / 100 && maxX < width * 88 / 100 - 1 && minY > 0 && maxY < height - 1,
            $"The car's paint runs to the window's edge at {width}×{height}: ({minX}, {minY})..({maxX}, {maxY}).");

        // The wheels show under the body (the next-car card, dark blue, hid them where it covered the car).
        var tyres = 0;
        var below = Math.Min(height - 1, maxY + (maxY - minY));
        for (var y = (minY + maxY) / 2; y <= below; y++)
            for (var x = minX; x <= maxX; x++)
                if (IsTyre(shot[x, y])) tyres++;
        Assert.True(tyres > count / 20, $"Only {tyres} px of tyre show under the car's {count} px of paint at {width}×{height}: something covers its wheels.");

        var window = display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        var (cx, cy) = ((int)(sumX / count), (int)(sumY / count));
        display.XdoTool("mousemove", "--window", window, cx.ToString(), cy.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        game.WaitGameTime(0.5);
        game.Send("quit");
        Assert.True(game.WaitForExit(30_000), $"The game did not quit. Output:\n{game.Output}");

        using var statistics = JsonDocument.Parse(NrbfStringReader.ReadSingleString(File.ReadAllBytes(Path.Combine(data, "Game_5.pso"))));
        Assert.Equal(1, statistics.RootElement.GetProperty("taps").GetInt64());
        Assert.True(statistics.RootElement.GetProperty("jumps").GetInt64() >= 1);
    }

    /// <summary>The first car's red body, lit or in shade; nothing else in the middle of the first level's screen is that red.</summary>
    private static bool IsCarPaint((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G < 110 && p.B < 100 && p.R > p.G * 2;

    /// <summary>The tyres' near-black grey, lit or in shade, told apart from the interface's dark blue.</summary>
    private static bool IsTyre((byte R, byte G, byte B, byte A) p) =>
        p.R < 70 && p.G < 70 && p.B < 75 && Math.Abs(p.B - p.R) < 10 && Math.Abs(p.G - p.R) < 10;

    private string NewSave()
    {
        var data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        SavedPlayer.WriteSave(data, 0, SavedPlayer.GameDataPastTutorial(adsOpened: false));
        SavedPlayer.LeftJustNow(data);
        return data;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
