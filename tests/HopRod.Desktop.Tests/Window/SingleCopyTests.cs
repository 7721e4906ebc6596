using HopRod.Desktop.Tests.Support;

namespace HopRod.Desktop.Tests.Window;

/// <summary>Two copies of the program on one data folder: the second says so and leaves without touching the folder.</summary>
public sealed class SingleCopyTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Directory.CreateTempSubdirectory("hoprod-twocopies-").FullName;

    public SingleCopyTests(VirtualDisplay display) => this.display = display;

    [Fact]
    public void A_second_copy_on_the_same_data_folder_exits_with_a_message_and_changes_nothing()
    {
        var environment = new Dictionary<string, string> { ["HOPROD_DATA_DIR"] = folder };
        using var first = new GameProcess(display.Name, "click", environment);
        first.WaitFor("ready");
        var before = Snapshot();

        using var second = new GameProcess(display.Name, "click", environment);

        Assert.True(second.WaitForExit(30_000), $"The second copy did not end. Output:\n{second.Output}");
        Assert.Equal(4, second.ExitCode);
        Assert.Contains("already running", second.Output);
        Assert.Equal(before, Snapshot());
        Assert.False(first.HasExited);
        first.Send("quit");
        Assert.True(first.WaitForExit(15_000));
        Assert.Equal(0, first.ExitCode);
    }

    private SortedDictionary<string, string> Snapshot()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var info = new FileInfo(f); // not opened: the lock file is held by the first copy
            var name = Path.GetRelativePath(folder, f);
            // The first copy's own log grows as it runs; a second copy would have moved it aside.
            files[name] = name == "HopRod.log" ? "present" : $"{info.Length}:{info.LastWriteTimeUtc.Ticks}";
        }
        return files;
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
