/*
 * Checks that trouble with the log file does not stop the program. One test hands LogFile a
 * FullDiskWriter, whose writes and disposal throw, and the other blocks the log's name in a real
 * data folder so that Runtime has to use its fallback folder.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Services;

namespace HopRod.Engine.Tests.Services;

/// <summary>A writer that fails as a full disk does: every write and the final flush.</summary>
internal sealed class FullDiskWriter : TextWriter
{
    public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
    public override void Write(char value) => throw new IOException("No space left on device");
    public override void Write(string? value) => throw new IOException("No space left on device");
    /// <summary>
    /// Buffered text may reach the disk only on closing, so disposal has to fail as well, not just
    /// the writes.
    /// </summary>
    protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
}

public sealed class LogFileFailureTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_and_stops_trying()
    {
        var file = new LogFile("/nowhere/HopRod.log", new FullDiskWriter());

        file.Write(new LogLine(LogLevel.Info, "one"));
        // This write comes after the first has failed, and neither it nor Dispose may let the
        // IOException out.
        file.Write(new LogLine(LogLevel.Error, "two"));
        file.Dispose();

        Assert.True(file.Failed);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_log_sends_it_to_the_fallback_folder_and_quitting_still_succeeds()
    {
        var dir = Directory.CreateTempSubdirectory("hoprod-nolog-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, LogFile.FileName)); // the log's name is taken by a folder
            var runtime = new Runtime(new RuntimeOptions { DataFolder = dir, LogToConsole = false, LogToFile = true });
            // The fallback folder does not belong to this test and may hold text from other runs,
            // so a fresh Guid marks the line that is searched for later.
            runtime.Log.Info("a line of this run " + Guid.NewGuid());
            var line = runtime.Log.Lines[^1].Text;

            // Quitting first ends the log, so the file is complete when it is read below.
            runtime.Quit();


            Assert.Contains(runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(Runtime.FallbackLogFolder, StringComparison.Ordinal));
            Assert.Contains(line, File.ReadAllText(Path.Combine(Runtime.FallbackLogFolder, LogFile.FileName)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
