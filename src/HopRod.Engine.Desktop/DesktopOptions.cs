using System.Globalization;
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Desktop;

/// <summary>
/// How the desktop host starts: window, frame rate, first scene, folders, and the test supports
/// (a screenshot of frame n, a built-in test scene, commands on standard input). Read from the
/// command line and the environment by <see cref="Parse"/>.
/// </summary>
public sealed class DesktopOptions
{
    public string Title { get; init; } = "HopRod";

    /// <summary>The window's icon as PNG bytes (a square picture with transparency); null for the window system's default.</summary>
    public byte[]? Icon { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>
    /// The smallest window the player can drag to: below it the interface, which scales down to
    /// keep its layout whole, would draw its text too small to read. A window manager that ignores
    /// the hint still gets a whole layout, only smaller.
    /// </summary>
    public int MinWidth { get; init; } = 360;
    public int MinHeight { get; init; } = 480;

    /// <summary>True when the size was asked for (--size); otherwise the size the player left the window at is used.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Frames per second while the window is not in front (the stored "UnfocusedFrameRate" overrides it; 0: as focused).</summary>
    public int UnfocusedFrameRate { get; init; } = WindowSettings.DefaultUnfocusedFrameRate;

    /// <summary>Frames per second the loop aims for; 0 for no cap. The game can change it through the screen's target frame rate.</summary>
    public int TargetFrameRate { get; init; } = 60;

    public bool Antialiasing { get; init; } = true;
    public int StartScene { get; init; }

    public string? DataFolder { get; init; }
    public string? AssetsFolder { get; init; }

    /// <summary>Runs after the runtime exists and before the first scene loads (assets, services).</summary>
    public Action<Runtime>? Prepare { get; init; }

    /// <summary>Characters the game shows beyond the built-in glyph set.</summary>
    public string? ExtraCharacters { get; init; }

    /// <summary>Write the drawn frame <see cref="ScreenshotFrame"/> to this PNG path.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotFrame { get; init; } = 10;

    /// <summary>Quit after this many frames (0: run until closed).</summary>
    public int ExitAfterFrames { get; init; }

    /// <summary>A built-in test scene to run instead of the game's scenes (see <see cref="Testing.TestScenes"/>).</summary>
    public string? TestScene { get; init; }

    /// <summary>Accept test commands on standard input (see <see cref="Testing.StdinControl"/>) and report on standard output.</summary>
    public bool ControlFromStdin { get; init; }

    /// <summary>Parts of the picture left out, for a benchmark that measures what each costs (HOPROD_DRAW_OFF; see <see cref="Drawing.DrawSwitches"/>).</summary>
    public string? DrawOff { get; init; }

    /// <summary>Record the run to a replay file in the data folder (the newest ten are kept); on unless --no-replay.</summary>
    public bool RecordReplay { get; init; } = true;

    public const string Usage =
        "usage: HopRod [--size WxH] [--fps N] [--scene N] [--screenshot PATH] [--screenshot-frame N]\n" +
        "              [--exit-after N] [--test-scene NAME] [--control-stdin] [--no-msaa] [--no-replay]\n" +
        "       HopRod --help | --version\n" +
        "environment: HOPROD_SCREENSHOT=PATH, HOPROD_SCREENSHOT_FRAME=N, HOPROD_TEST_SCENE=NAME, HOPROD_DRAW_OFF=LIST";

    /// <summary>Options from the command line, then the environment for what the line leaves open. Throws <see cref="ArgumentException"/> with a message for the player on a bad argument.</summary>
    public static DesktopOptions Parse(string[] args, DesktopOptions? defaults = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var d = defaults ?? new DesktopOptions();
        int width = d.Width, height = d.Height, fps = d.TargetFrameRate, scene = d.StartScene, frame = d.ScreenshotFrame, exitAfter = d.ExitAfterFrames;
        string? shot = d.ScreenshotPath, testScene = d.TestScene;
        bool stdin = d.ControlFromStdin, msaa = d.Antialiasing, frameGiven = false, sizeGiven = d.SizeGiven, replay = d.RecordReplay;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.\n{Usage}");
            switch (args[i])
            {
                case "--size":
                {
                    var v = Next();
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2 || !TryInt(parts[0], 1, 16384, out width) || !TryInt(parts[1], 1, 16384, out height))
                        throw new ArgumentException($"--size wants WIDTHxHEIGHT, e.g. 540x960, not \"{v}\".");
                    sizeGiven = true;
                    break;
                }
                case "--fps": fps = Int(Next(), "--fps", 0, 1000); break;
                case "--scene": scene = Int(Next(), "--scene", 0, 10_000); break;
                case "--screenshot": shot = Next(); break;
                case "--screenshot-frame": frame = Int(Next(), "--screenshot-frame", 1, int.MaxValue); frameGiven = true; break;
                case "--exit-after": exitAfter = Int(Next(), "--exit-after", 0, int.MaxValue); break;
                case "--test-scene": testScene = Next(); break;
                case "--control-stdin": stdin = true; break;
                case "--no-msaa": msaa = false; break;
                case "--no-replay": replay = false; break;
                default: throw new ArgumentException($"unknown argument \"{args[i]}\"\n{Usage}");
            }
        }
        shot ??= NullIfEmpty(environment("HOPROD_SCREENSHOT"));
        if (!frameGiven && NullIfEmpty(environment("HOPROD_SCREENSHOT_FRAME")) is { } f) frame = Int(f, "HOPROD_SCREENSHOT_FRAME", 1, int.MaxValue);
        testScene ??= NullIfEmpty(environment("HOPROD_TEST_SCENE"));
        var drawOff = d.DrawOff ?? NullIfEmpty(environment("HOPROD_DRAW_OFF"));
        return new DesktopOptions
        {
            Title = d.Title, Icon = d.Icon, Width = width, Height = height, MinWidth = Math.Min(d.MinWidth, width), MinHeight = Math.Min(d.MinHeight, height),
            SizeGiven = sizeGiven, UnfocusedFrameRate = d.UnfocusedFrameRate,
            TargetFrameRate = fps, Antialiasing = msaa, StartScene = scene, DataFolder = d.DataFolder, AssetsFolder = d.AssetsFolder,
            Prepare = d.Prepare, ExtraCharacters = d.ExtraCharacters, ScreenshotPath = shot, ScreenshotFrame = frame,
            ExitAfterFrames = exitAfter, TestScene = testScene, ControlFromStdin = stdin, RecordReplay = replay, DrawOff = drawOff,
        };
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static int Int(string s, string what, int min, int max) =>
        TryInt(s, min, max, out var v) ? v : throw new ArgumentException($"{what} wants a whole number from {min} to {max}, not \"{s}\".");
}
