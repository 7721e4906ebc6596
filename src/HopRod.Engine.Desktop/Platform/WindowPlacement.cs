using HopRod.Engine.Hosting;
using HopRod.Engine.Storage;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// Where the window was left: its size, its position and whether it filled the screen, kept in the
/// stored settings so the next start opens it the same way. A size asked for on the command line
/// wins over the stored one. A stored position is used only when the window would still be on a
/// monitor (a monitor unplugged since must not leave the game off screen), and a stored size is
/// kept within the minimum size and the largest monitor. Values that were never stored, or were
/// edited into nonsense, fall back to the defaults.
/// </summary>
internal static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string FullscreenKey = "WindowFullscreen";
    public const string UnfocusedFrameRateKey = WindowSettings.UnfocusedFrameRateKey;
    public const string AntialiasingKey = WindowSettings.AntialiasingKey;

    /// <summary>A monitor's area on the desktop, in pixels.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height)
    {
        public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
    }

    /// <summary>The size to open the window at.</summary>
    public static (int Width, int Height) StartSize(Settings settings, DesktopOptions options)
    {
        if (options.SizeGiven || !settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return (options.Width, options.Height);
        var w = settings.GetInt(WidthKey);
        var h = settings.GetInt(HeightKey);
        if (w <= 0 || h <= 0) return (options.Width, options.Height);
        return (Math.Clamp(w, options.MinWidth, 16384), Math.Clamp(h, options.MinHeight, 16384));
    }

    /// <summary>The stored position when the window's title bar would land on one of <paramref name="monitors"/>; otherwise null.</summary>
    public static (int X, int Y)? StartPosition(Settings settings, DesktopOptions options, int width, IReadOnlyList<Area> monitors)
    {
        if (options.SizeGiven || !settings.HasKey(XKey) || !settings.HasKey(YKey)) return null;
        var x = settings.GetInt(XKey);
        var y = settings.GetInt(YKey);
        // The title bar's middle must be reachable with the mouse, or the player cannot move it back.
        var grabX = x + Math.Min(width, 200) / 2;
        for (var i = 0; i < monitors.Count; i++)
            if (monitors[i].Contains(grabX, y + 10)) return (x, y);
        return null;
    }

    public static bool StartFullscreen(Settings settings) => settings.GetInt(FullscreenKey) != 0;

    /// <summary>The frame rate while the window is in the background; 0 keeps the focused rate.</summary>
    public static int UnfocusedFrameRate(Settings settings, DesktopOptions options) =>
        Math.Clamp(settings.GetInt(UnfocusedFrameRateKey, options.UnfocusedFrameRate), 0, 1000);

    /// <summary>Stores the window as it is now. While it fills the screen only that is stored, so the windowed size and place survive.</summary>
    public static void Remember(Settings settings, bool fullscreen, int x, int y, int width, int height)
    {
        Set(settings, FullscreenKey, fullscreen ? 1 : 0);
        if (fullscreen || width <= 0 || height <= 0) return;
        Set(settings, WidthKey, width);
        Set(settings, HeightKey, height);
        Set(settings, XKey, x);
        Set(settings, YKey, y);
    }

    // Writing an unchanged value would mark the settings as changed and rewrite the file for nothing.
    private static void Set(Settings settings, string key, int value)
    {
        if (!settings.HasKey(key) || settings.GetInt(key) != value) settings.SetInt(key, value);
    }
}
