using System.Diagnostics;
using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Window;

/// <summary>The game in the real window: an upgrade row's ad button, the stand-in's rewarded card watched to its end, the row's new value.</summary>
public sealed class RewardedAdTests : IClassFixture<VirtualDisplay>, IDisposable
{
    // Points in the 540 × 960 window (rows counted from the top), from the level's layout: the
    // upgrade panel's button in the bottom-left corner above the banner strip, the income row's ad
    // button right of its card, the income value on the card, and the card's close button.
    private const int UpgradeButtonX = 60, UpgradeButtonY = 800;
    private const int IncomeAdButtonX = 450, IncomeAdButtonY = 340;
    private const int CloseX = 270, CloseY = 647;
    /// <summary>
    /// The area compared before and after: 120 × 44, or 5,280 pixels, starting at (135, 322).
    /// </summary>
    private static readonly (int X, int Y, int W, int H) IncomeValue = (135, 322, 120, 44);
    private static readonly (byte R, byte G, byte B) CardColour = (0xF4, 0xF1, 0xE8);

    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-rewarded-").FullName;

    public RewardedAdTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Watching_a_rewarded_card_from_a_row_ad_button_to_its_end_upgrades_the_row()
    {
        // A player past the tutorial, back a moment after leaving: the ad buttons are on and no offer covers the level.
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        SavedPlayer.WriteSave(data, 0, SavedPlayer.GameDataPastTutorial(adsOpened: true));
        SavedPlayer.LeftJustNow(data);
        using var game = new GameProcess(display.Name, null, new Dictionary<string, string> { ["HOPROD_ADS"] = "latency=0.3", ["HOPROD_DATA_DIR"] = data });
        game.WaitForLevel();
        var window = FindWindow(game);
        game.WaitForOutput("HandleRewardedAdLoaded event received");

        Click(window, UpgradeButtonX, UpgradeButtonY);
        game.WaitGameTime(0.8);
        var before = game.Screenshot(Path.Combine(folder, "panel.png"));
        Assert.False(IsCard(before[CloseX, 300]), "A card shows before any ad was asked for.");

        Click(window, IncomeAdButtonX, IncomeAdButtonY);
        game.WaitGameTime(1.5);
        var during = game.Screenshot(Path.Combine(folder, "card.png"));
        Assert.True(IsCard(during[CloseX, 300]), "The rewarded card does not cover the window.");

        game.WaitForOutput("rewarded card watched to its end");
        game.WaitGameTime(0.4);
        Click(window, CloseX, CloseY);
        game.WaitForOutput("HandleRewardedAdClosed event received");
        game.WaitGameTime(0.5);
        var after = game.Screenshot(Path.Combine(folder, "after.png"));
        Assert.False(IsCard(after[CloseX, 300]), "The card stayed after its close button was pressed.");
        Assert.True(DifferingPixels(before, after, IncomeValue) > 40, "The income row's value did not change after the watched ad.");
    }

    private void Click(string window, int x, int y) =>
        display.XdoTool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");

    private string FindWindow(GameProcess game) =>
        display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    /// <summary>
    /// Each channel may be off by up to 12. Pure white fails on blue alone: 255 against 232 is 23
    /// apart.
    /// </summary>
    private static bool IsCard((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - CardColour.R) <= 12 && Math.Abs(p.G - CardColour.G) <= 12 && Math.Abs(p.B - CardColour.B) <= 12;

    /// <summary>
    /// A pixel counts when its three channel differences add up to more than 60: 20 in each channel
    /// is not enough, 21 in each is. Both images must cover the area.
    /// </summary>
    private static int DifferingPixels(PngImage a, PngImage b, (int X, int Y, int W, int H) area)
    {
        var count = 0;
        for (var y = area.Y; y < area.Y + area.H; y++)
            for (var x = area.X; x < area.X + area.W; x++)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) count++;
            }
        return count;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
