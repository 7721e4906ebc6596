/*
 * Follows window placement through a round trip: Remember writes the window's state into Settings,
 * and the Start methods turn the stored values into a size, position and fullscreen flag. Each
 * test works on settings in a temporary folder, and monitors are passed in as plain rectangles, so
 * no real window or screen is involved. Some cases write the size keys directly to store values
 * that a real window would hardly have.
 */
using HopRod.Engine.Desktop;
using HopRod.Engine.Desktop.Platform;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;

namespace HopRod.Desktop.Tests.Host;

/// <summary>The window's stored size, place and fullscreen state, and what a start makes of them.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with an empty folder and no
    /// stored settings.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-placement-").FullName;
    private static readonly WindowPlacement.Area[] OneMonitor = [new(0, 0, 1920, 1080)];
    private static readonly DesktopOptions Defaults = DesktopOptions.Parse([], environment: _ => null);

    /// <summary>
    /// Each call builds a new Settings over the same folder, so calling it again after Save acts
    /// like the next start of the program.
    /// </summary>
    private Settings NewSettings() => new(new DataFolder(folder), new Log());

    [Fact]
    public void A_window_left_somewhere_opens_there_again_and_fullscreen_keeps_the_windowed_place()
    {
        var settings = NewSettings();
        WindowPlacement.Remember(settings, fullscreen: false, 300, 120, 700, 800);
        // The fullscreen call passes the monitor's bounds, which must not replace the 300, 120 and
        // 700 by 800 stored before it.
        WindowPlacement.Remember(settings, fullscreen: true, 0, 0, 1920, 1080);
        Assert.True(settings.Save());

        var next = NewSettings();
        Assert.Equal((700, 800), WindowPlacement.StartSize(next, Defaults));
        Assert.Equal((300, 120), WindowPlacement.StartPosition(next, Defaults, 700, OneMonitor));
        Assert.True(WindowPlacement.StartFullscreen(next));
    }

    /// <summary>
    /// Width and height are limited separately, so 99999 by 700 becomes 16384 by 700. A zero or
    /// negative value instead discards the pair: 0 by 700 gives 540 by 960, although 700 alone
    /// would be usable.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 360, 480)]      // below the minimum size: the minimum
    [InlineData(0, 700, 540, 960)]        // nonsense: the default
    [InlineData(-5, -5, 540, 960)]
    [InlineData(99999, 700, 16384, 700)]  // beyond any screen: cut down
    public void Stored_sizes_are_kept_within_reason(int width, int height, int expectedWidth, int expectedHeight)
    {
        var settings = NewSettings();
        settings.SetInt(WindowPlacement.WidthKey, width);
        settings.SetInt(WindowPlacement.HeightKey, height);
        Assert.Equal((expectedWidth, expectedHeight), WindowPlacement.StartSize(settings, Defaults));
    }

    /// <summary>
    /// The monitor is 1920 wide, so at x = 1800 a strip of 120 pixels is still on it, while x =
    /// 2500 leaves nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1800, 100, true)]     // mostly off the right edge, but its title bar can still be grabbed
    [InlineData(2500, 100, false)]    // on a monitor that is gone
    [InlineData(100, -400, false)]    // title bar above the screen
    public void A_stored_position_is_used_only_when_the_title_bar_is_on_a_monitor(int x, int y, bool used)
    {
        var settings = NewSettings();
        WindowPlacement.Remember(settings, false, x, y, 540, 960);
        Assert.Equal(used, WindowPlacement.StartPosition(settings, Defaults, 540, OneMonitor) is not null);
    }

    [Fact]
    public void A_size_on_the_command_line_wins_over_the_stored_window()
    {
        var settings = NewSettings();
        WindowPlacement.Remember(settings, true, 300, 120, 700, 800);
        var asked = DesktopOptions.Parse(["--size", "600x900"], environment: _ => null);
        Assert.Equal((600, 900), WindowPlacement.StartSize(settings, asked));
        // The stored place would fit the monitor, yet it is dropped together with the stored size.
        Assert.Null(WindowPlacement.StartPosition(settings, asked, 600, OneMonitor));
    }

    [Fact]
    public void Storing_an_unchanged_window_does_not_rewrite_the_settings()
    {
        var settings = NewSettings();
        WindowPlacement.Remember(settings, false, 10, 20, 540, 960);
        // Saving clears the dirty flag, so after this only the second Remember could set it again.
        Assert.True(settings.Save());
        WindowPlacement.Remember(settings, false, 10, 20, 540, 960);
        Assert.False(settings.IsDirty);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
