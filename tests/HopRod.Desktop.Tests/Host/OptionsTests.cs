/*
 * Drives DesktopOptions.Parse with argument lists and a lookup function standing in for the
 * process environment, then reads the resulting options. The cases run from no input at all,
 * through arguments and variables, to both together, where the arguments win. Malformed input has
 * to end in an ArgumentException.
 */
using HopRod.Engine.Desktop;

namespace HopRod.Desktop.Tests.Host;

/// <summary>The command line and environment the program starts from.</summary>
public sealed class OptionsTests
{
    /// <summary>
    /// Answers null for any name, so a HOPROD_ variable set on the machine running the tests cannot
    /// change a result.
    /// </summary>
    private static string? NoEnvironment(string _) => null;

    [Fact]
    public void Defaults_are_a_portrait_window_at_60_frames_per_second()
    {
        var o = DesktopOptions.Parse([], environment: NoEnvironment);
        Assert.Equal((540, 960, 60, "HopRod"), (o.Width, o.Height, o.TargetFrameRate, o.Title));
        Assert.True(o.MinWidth is > 0 and < 540 && o.MinHeight is > 0 and < 960);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.TestScene);
    }

    [Fact]
    public void Arguments_set_size_frame_cap_screenshot_and_test_scene()
    {
        // A frame rate of 0 is accepted and kept as 0, unlike a zero in --size or
        // --screenshot-frame, which is refused.
        var o = DesktopOptions.Parse(["--size", "720x1280", "--fps", "0", "--screenshot", "a.png", "--screenshot-frame", "5", "--test-scene", "click", "--control-stdin", "--exit-after", "9"], environment: NoEnvironment);
        Assert.Equal((720, 1280, 0, "a.png", 5, "click", true, 9), (o.Width, o.Height, o.TargetFrameRate, o.ScreenshotPath, o.ScreenshotFrame, o.TestScene, o.ControlFromStdin, o.ExitAfterFrames));
    }

    [Fact]
    public void The_environment_fills_what_the_command_line_leaves_open()
    {
        var env = new Dictionary<string, string> { ["HOPROD_SCREENSHOT"] = "/tmp/s.png", ["HOPROD_SCREENSHOT_FRAME"] = "42", ["HOPROD_TEST_SCENE"] = "click" };
        var o = DesktopOptions.Parse([], environment: k => env.GetValueOrDefault(k));
        Assert.Equal(("/tmp/s.png", 42, "click"), (o.ScreenshotPath, o.ScreenshotFrame, o.TestScene));
        // With the same variables still set, b.png and 3 replace /tmp/s.png and 42.
        var overridden = DesktopOptions.Parse(["--screenshot", "b.png", "--screenshot-frame", "3"], environment: k => env.GetValueOrDefault(k));
        Assert.Equal(("b.png", 3), (overridden.ScreenshotPath, overridden.ScreenshotFrame));
    }

    /// <summary>
    /// A value that cannot be used is reported under its option's name; a trailing option with
    /// nothing after it and an unknown option have messages of their own.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--size", "540" }, "--size")]
    [InlineData(new[] { "--size", "0x960" }, "--size")]
    [InlineData(new[] { "--fps", "fast" }, "--fps")]
    [InlineData(new[] { "--screenshot-frame", "0" }, "--screenshot-frame")]
    [InlineData(new[] { "--screenshot" }, "needs a value")]
    [InlineData(new[] { "--bogus" }, "unknown argument")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string[] args, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args, environment: NoEnvironment));
        Assert.Contains(expected, e.Message);
    }
}
