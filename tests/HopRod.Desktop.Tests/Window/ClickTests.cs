using HopRod.Desktop.Tests.Support;
using HopRod.Engine.Desktop.Testing;

namespace HopRod.Desktop.Tests.Window;

/// <summary>The real window under a display, clicked with the mouse as a player would, checked on its drawn pixels.</summary>
public sealed class ClickTests : IClassFixture<VirtualDisplay>, IDisposable
{
    /// <summary>
    /// Scene Y counts up from the bottom while mouse and screenshot rows count down, so Y is
    /// subtracted from this height: a Y of 200 would be row 760.
    /// </summary>
    private const int WindowHeight = 960;
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-click-").FullName;

    public ClickTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void Clicking_the_button_turns_it_green_and_changes_the_label_and_the_box_is_lit()
    {
        using var game = new GameProcess(display.Name, "click");
        game.WaitFor("ready");
        var window = FindWindow(game);
        var before = game.Screenshot(Path.Combine(folder, "before.png"));
        Assert.Equal((540, 960), (before.Width, before.Height));

        // A point on the button away from its caption: left third, middle height (window rows go down).
        var bx = (int)(TestScenes.ButtonCenter.X - TestScenes.ButtonSize.X * 0.38f);
        var by = WindowHeight - (int)TestScenes.ButtonCenter.Y;
        AssertNear(TestScenes.ButtonIdle, before[bx, by]);
        AssertLitBox(before);

        var cx = (int)TestScenes.ButtonCenter.X;
        // The button is held for 0.05 s so that press and release can fall in different frames.
        display.XdoTool("mousemove", "--window", window, cx.ToString(), by.ToString(), "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        // Waiting for the count first makes sure the screenshot is taken after the click was
        // handled.
        game.WaitFor("clicked 1");
        var after = game.Screenshot(Path.Combine(folder, "after.png"));
        AssertNear(TestScenes.ButtonClicked, after[bx, by]);
        // The region compared is columns 20 to 539 and rows 510 to 569.
        Assert.True(DifferingPixels(before, after, 20, WindowHeight - 450, 520, 60) > 200, "The status label's pixels did not change after the click.");

        // A press and release inside one frame (a bare click) is a click too.
        display.XdoTool("mousemove", "--window", window, cx.ToString(), by.ToString(), "click", "1");
        game.WaitFor("clicked 2");
    }

    [Fact]
    public void A_press_outside_the_button_does_not_click_it()
    {
        using var game = new GameProcess(display.Name, "click");
        game.WaitFor("ready");
        var window = FindWindow(game);
        display.XdoTool("mousemove", "--window", window, "40", "40", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        // Let a few frames pass, then check that nothing reacted.
        game.WaitGameTime(0.3);
        var shot = game.Screenshot(Path.Combine(folder, "outside.png"));
        var by = WindowHeight - (int)TestScenes.ButtonCenter.Y;
        AssertNear(TestScenes.ButtonIdle, shot[(int)(TestScenes.ButtonCenter.X - TestScenes.ButtonSize.X * 0.38f), by]);
        Assert.DoesNotContain("clicked", game.Output);
    }

    /// <summary>
    /// A window left untouched steps slowly; any press, however short, brings the full frame rate
    /// back on the next frame. Each press here arrives as one batch of events (press and release
    /// together, as a quick click or a light touch on a touchpad sends them), so between two slow
    /// frames no button or key is ever seen held.
    /// </summary>
    [Theory]
    [InlineData("click", "1")]
    [InlineData("click", "3")]
    [InlineData("click", "2")]
    [InlineData("click", "4")]
    [InlineData("key", "a")]
    public void A_press_however_short_wakes_an_untouched_window_to_the_full_rate(string what, string which)
    {
        using var game = new GameProcess(display.Name, "click");
        game.WaitFor("ready");
        var window = FindWindow(game);
        // The pointer rests in the window, away from the button, and then nothing moves.
        display.XdoTool("mousemove", "--window", window, "40", "40");
        game.WaitFor("pace untouched");
        if (what == "key") display.XdoTool("key", "--window", window, which);
        else display.XdoTool("click", which);
        game.WaitFor("pace full", 10_000);
    }

    /// <summary>
    /// With --sync, xdotool blocks until a matching window exists; the first id printed is used.
    /// </summary>
    private string FindWindow(GameProcess game) =>
        display.XdoTool("search", "--sync", "--pid", game.Id.ToString(), "--name", "^HopRod$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    /// <summary>
    /// Compares each colour channel on its own within the tolerance and ignores alpha.
    /// </summary>
    private static void AssertNear(HopRod.Engine.Rendering.Color expected, (byte R, byte G, byte B, byte A) actual, int tolerance = 12)
    {
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance,
            $"Expected about ({r},{g},{b}), found ({actual.R},{actual.G},{actual.B}).");
    }

    /// <summary>The orange box shows at least two faces of clearly different brightness: it is shaded, not flat.</summary>
    private static void AssertLitBox(PngImage image)
    {
        var histogram = new int[256];
        var count = 0;
        for (var y = 100; y < 500; y++)
            for (var x = 100; x < 440; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Keeps orange hues, bright or shaded: (200, 120, 40) passes, while a grey fails
                // because red must exceed green by more than 15.
                if (!(r > 90 && r > g + 15 && g > b + 25 && b < 90)) continue;
                histogram[(r + g + b) / 3]++;
                count++;
            }
        Assert.True(count > 3000, $"Only {count} box-coloured pixels found; the box is not drawn.");
        // Starting inverted makes the final check fail when no brightness level qualifies, since
        // hi - lo is then -255.
        int lo = 255, hi = 0;
        for (var v = 0; v < 256; v++)
        {
            // Levels holding under a twentieth of the box's pixels are skipped, so a few blended
            // edge pixels can't pass for a second face. With 4000 pixels the cutoff is 200.
            if (histogram[v] < count / 20) continue;
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        Assert.True(hi - lo >= 25, $"The box's faces are all about as bright ({lo}..{hi}): no lighting.");
    }

    private static int DifferingPixels(PngImage a, PngImage b, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                // The three channel differences are summed: 20 in each gives 60 and doesn't count,
                // 21 in each does.
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }

    public void Dispose()
    {
        // A folder that can't be deleted because of an I/O error doesn't fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
