/*
 * Hands ProgramFiles.Folder a program folder and a list's Contains as the test for which folders
 * exist, then compares the path it returns.
 */
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Tests.Hosting;

/// <summary>The shipped files are found beside the program, or in a macOS bundle's resources when only they hold them.</summary>
public sealed class ProgramFilesTests
{
    /// <summary>
    /// With neither folder present the path beside the program is still the answer, and a folder
    /// named MacOS that is not under Contents gets no look into Resources.
    /// </summary>
    [Theory]
    [InlineData("/games/HopRod/", new[] { "/games/HopRod/assets" }, "/games/HopRod/assets")]
    [InlineData("/Applications/HopRod.app/Contents/MacOS/", new[] { "/Applications/HopRod.app/Contents/Resources/assets" }, "/Applications/HopRod.app/Contents/Resources/assets")]
    [InlineData("/Applications/HopRod.app/Contents/MacOS/", new[] { "/Applications/HopRod.app/Contents/MacOS/assets", "/Applications/HopRod.app/Contents/Resources/assets" }, "/Applications/HopRod.app/Contents/MacOS/assets")]
    [InlineData("/Applications/HopRod.app/Contents/MacOS/", new string[0], "/Applications/HopRod.app/Contents/MacOS/assets")]
    [InlineData("/home/me/MacOS/", new[] { "/home/me/Resources/assets" }, "/home/me/MacOS/assets")]
    public void The_assets_folder_is_beside_the_program_or_in_the_bundles_resources(string program, string[] existing, string expected)
    {
        // The paths are Unix ones, so on Windows each case ends here unchecked.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(expected, ProgramFiles.Folder("assets", program, existing.Contains));
    }
}
