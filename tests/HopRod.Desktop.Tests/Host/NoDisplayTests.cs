using HopRod.Desktop.Tests.Support;
using HopRod.Engine.Desktop;
using HopRod.Engine.Desktop.Platform;

namespace HopRod.Desktop.Tests.Host;

/// <summary>
/// Where no window can be made the program leaves at once with the reason and exit code 3 instead
/// of crashing in the window library. (The release's smoke test starts the packed game with no
/// display, a display that does not answer and without the OpenGL library.)
/// </summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, null, true, true, true, "there is no display")]
    [InlineData("", "  ", true, true, true, "there is no display")]
    [InlineData(null, "wayland-0", true, true, true, "Wayland session has no XWayland")]
    [InlineData(":0", "wayland-0", true, true, true, null)]
    [InlineData(":0", null, true, true, true, null)]
    [InlineData(":0", null, false, true, true, "libX11.so.6 is not installed")]
    [InlineData(":7", null, true, false, true, "the X display :7 does not answer")]
    [InlineData(":0", null, true, true, false, "libGL.so.1 is not installed")]
    public void A_window_needs_an_X_display_that_answers_and_the_OpenGL_library(string? x11, string? wayland, bool hasX11, bool answers, bool hasGl, string? problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        var probes = new WindowCheck.Probes
        {
            Environment = k => k == "DISPLAY" ? x11 : k == "WAYLAND_DISPLAY" ? wayland : null,
            LibraryLoads = name => name.StartsWith("libX11", StringComparison.Ordinal) ? hasX11 : hasGl,
            DisplayAnswers = _ => answers ? null : "does not answer",
        };
        var found = WindowCheck.Problem(probes);
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found, StringComparison.Ordinal);
    }

    [Fact]
    public void A_display_with_no_server_behind_it_is_seen_as_not_answering()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A display number no test starts a server on (the socket is looked for and not found).
        Assert.Contains("does not answer", WindowCheck.Problem(new WindowCheck.Probes { Environment = k => k == "DISPLAY" ? ":987" : null }),
            StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, null, "there is no display")]
    [InlineData(null, "wayland-0", "no XWayland")]
    public async Task The_program_exits_with_the_message_and_code_3_and_logs_it(string? x11, string? wayland, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Directory.CreateTempSubdirectory("hoprod-nodisplay-").FullName;
        try
        {
            var environment = new Dictionary<string, string>();
            if (x11 is not null) environment["DISPLAY"] = x11;
            if (wayland is not null) environment["WAYLAND_DISPLAY"] = wayland;
            var (code, _, error) = await HeadlessRun.Run(data, Array.Empty<string>(), environment);
            Assert.Equal(ExitCodes.NoWindow, code);
            Assert.Contains(WindowCheck.Message, error, StringComparison.Ordinal);
            Assert.Contains(reason, error, StringComparison.Ordinal);
            var log = await File.ReadAllTextAsync(Path.Combine(data, "HopRod.log"));
            Assert.Contains("[Error] " + WindowCheck.Message, log, StringComparison.Ordinal);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
