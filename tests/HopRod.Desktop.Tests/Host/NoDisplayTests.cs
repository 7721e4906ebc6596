/*
 * Checks the display test in two ways: DisplayCheck.HasDisplay is asked directly with made-up
 * variables, and the built program is started with neither variable set.
 */
using System.Diagnostics;
using HopRod.Engine.Desktop.Platform;

namespace HopRod.Desktop.Tests.Host;

/// <summary>Without a display the program leaves at once with a clear message instead of crashing in the window library.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_seen_through_DISPLAY_or_WAYLAND_DISPLAY(string? x11, string? wayland, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup answers for just these two names, so the machine's own variables cannot sway
        // the result; null, empty and blank values all count as no display.
        Assert.Equal(expected, DisplayCheck.HasDisplay(k => k == "DISPLAY" ? x11 : k == "WAYLAND_DISPLAY" ? wayland : null));
    }

    [Fact]
    public async Task The_program_exits_with_the_message_when_there_is_no_display()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HopRod.dll"));
        // The child inherits the test run's environment, so either variable left in place could
        // let it find a display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Draining the error stream before waiting keeps the child from blocking on a full pipe.
        var error = await p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "The program did not exit without a display.");
        Assert.NotEqual(0, p.ExitCode);
        Assert.Contains(DisplayCheck.NoDisplayMessage, error);
    }
}
