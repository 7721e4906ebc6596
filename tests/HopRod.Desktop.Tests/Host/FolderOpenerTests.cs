using HopRod.Engine.Desktop.Platform;

namespace HopRod.Desktop.Tests.Host;

/// <summary>
/// "Show" in Settings → About: whatever the data folder is called, one fixed program runs,
/// without a shell, and gets the folder as one argument; a folder that is not a full path to an
/// existing folder is refused before anything runs.
/// </summary>
public sealed class FolderOpenerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("hoprod-opener-").FullName;

    public static TheoryData<string> HostileNames() => new()
    {
        "plain",
        "with space",
        "semi;colon && rm -rf ~",
        "$(touch pwned)",
        "`touch pwned`",
        "quote\"and'apostrophe",
        "-dash-first",
        "%u field %f",
        "ünïcødé",
    };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void A_folder_of_any_name_is_one_argument_to_a_fixed_program_started_without_a_shell(string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, name)).FullName;
        foreach (var (os, program) in new[]
                 {
                     (SystemFolderOpener.Os.Linux, "xdg-open"), (SystemFolderOpener.Os.MacOs, "/usr/bin/open"),
                     (SystemFolderOpener.Os.Windows, "explorer.exe"),
                 })
        {
            var start = SystemFolderOpener.StartInfo(folder, os, out var problem);
            Assert.Null(problem);
            Assert.NotNull(start);
            Assert.False(start.UseShellExecute);
            Assert.EndsWith(program, start.FileName, StringComparison.Ordinal);
            var argument = Assert.Single(start.ArgumentList);
            Assert.Equal(folder + Path.DirectorySeparatorChar, argument);
            Assert.StartsWith("/", argument, StringComparison.Ordinal);
            // Nothing of the child reaches the game's own standard streams (its test commands and replies).
            Assert.True(start.RedirectStandardInput && start.RedirectStandardOutput && start.RedirectStandardError);
        }
    }

    [Theory]
    [InlineData("relative/folder", "not a full path")]
    [InlineData("", "not a full path")]
    [InlineData("MISSING", "does not exist")]
    [InlineData("NEWLINE", "control character")]
    public void A_folder_that_is_not_a_full_path_to_an_existing_folder_is_refused(string folder, string because)
    {
        if (folder == "MISSING") folder = Path.Combine(root, "never made");
        if (folder == "NEWLINE") folder = Directory.CreateDirectory(Path.Combine(root, "line\nbreak")).FullName;
        Assert.Null(SystemFolderOpener.StartInfo(folder, SystemFolderOpener.Os.Linux, out var problem));
        Assert.Contains(because, problem, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
