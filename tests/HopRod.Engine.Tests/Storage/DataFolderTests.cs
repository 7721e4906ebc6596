/*
 * Checks how DataFolder.Resolve chooses the data folder and which names GetFilePath turns down.
 * Environment variables are supplied through a lookup function, so the tests need not alter the
 * process's own environment.
 */
using HopRod.Engine.Storage;

namespace HopRod.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// For a name not in the list, FirstOrDefault yields a default tuple whose Value is null, which
    /// is how an unset variable looks to Resolve.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Key == name).Value;

    [Fact]
    public void The_host_choice_wins_then_the_environment_variable_then_the_platform_convention()
    {
        var env = Env((DataFolder.EnvironmentVariable, "/tmp/portable"), ("XDG_DATA_HOME", "/data"), ("HOME", "/home/u"));
        Assert.Equal(Path.GetFullPath("/tmp/chosen"), DataFolder.Resolve("/tmp/chosen", env).Path);
        Assert.Equal(Path.GetFullPath("/tmp/portable"), DataFolder.Resolve(null, env).Path);
        // The paths expected below follow the Linux convention.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal("/data/HopRod", DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "/data"), ("HOME", "/home/u"))).Path);
        Assert.Equal("/home/u/.local/share/HopRod", DataFolder.Resolve(null, Env(("HOME", "/home/u"))).Path);
        // A relative XDG_DATA_HOME is passed over in favour of HOME.
        Assert.Equal("/home/u/.local/share/HopRod", DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "relative"), ("HOME", "/home/u"))).Path);
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/file.txt")]
    [InlineData("..")]
    [InlineData("")]
    public void Only_plain_file_names_are_handed_out(string name)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "hoprod-never-made"));
        Assert.ThrowsAny<ArgumentException>(() => folder.GetFilePath(name));
    }
}
