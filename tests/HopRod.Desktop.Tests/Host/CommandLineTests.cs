/*
 * Runs the program through HeadlessRun on a new, empty data folder and checks exit code, both
 * streams and the folder; a second test calls CommandLineHelp directly.
 */
using HopRod.Desktop.Tests.Support;
using HopRod.Engine.Desktop;

namespace HopRod.Desktop.Tests.Host;

/// <summary>--help and --version answer on standard output with exit code 0, without a display and without touching the data folder.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// "-h" is expected to print "--version", an option the help text names, so the short form must
    /// give the help.
    /// </summary>
    [Theory]
    [InlineData("--help", "exit codes:")]
    [InlineData("-h", "--version")]
    [InlineData("--version", "HopRod 0.")]
    public async Task The_program_answers_on_standard_output_and_exits_with_0(string argument, string expected)
    {
        var data = Directory.CreateTempSubdirectory("hoprod-help-").FullName;
        try
        {
            var (code, output, error) = await HeadlessRun.Run(data, new[] { argument });
            Assert.Equal(ExitCodes.Ok, code);
            Assert.Contains(expected, output, StringComparison.Ordinal);
            Assert.Equal("", error);
            // The folder began empty, so even a log file written before the answer fails this.
            Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void The_help_lists_every_exit_code()
    {
        var help = CommandLineHelp.HelpText("HopRod");
        // Line start and spaces are matched too, so a digit elsewhere does not count; a new exit
        // code is checked only once added here.
        foreach (var code in new[] { ExitCodes.Ok, ExitCodes.Error, ExitCodes.BadStart, ExitCodes.NoWindow, ExitCodes.AlreadyRunning })
            Assert.Contains($"\n  {code}  ", help, StringComparison.Ordinal);
    }
}
