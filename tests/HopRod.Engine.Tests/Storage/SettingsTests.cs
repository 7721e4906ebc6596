/*
 * Tests Settings, a store of integers and strings kept in one file of a data folder, against a
 * real disk. The usual path is to plant or save a file, get a new instance from Open and query it.
 * A file that cannot be used must be set aside with its content kept, and saving must go on
 * working afterwards. The last test kills a separate writer process, SettingsWriterProgram in this
 * same assembly, to show that an interrupted save leaves a readable file. xUnit gives each test
 * its own instance, and so its own folder and log.
 */
using System.Diagnostics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;

namespace HopRod.Engine.Tests.Storage;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not created here, since one test asserts that unused settings
    /// leave it absent. Tests that plant a file create the folder first, and Dispose allows for its
    /// being missing.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hoprod-settings-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A new instance over the same folder holds nothing in memory from an earlier one, so the
    /// values it returns come from disk. The log is shared, so lines from several instances add up.
    /// </summary>
    private Settings Open() => new(new DataFolder(dir), log);

    [Fact]
    public void Integers_and_text_survive_a_save_and_a_fresh_read_and_a_key_holds_one_kind()
    {
        var s = Open();
        Assert.False(s.HasKey("money"));
        Assert.Equal(7, s.GetInt("money", 7));
        s.SetInt("money", int.MaxValue);
        s.SetInt("level", -3);
        s.SetString("name", "Röd \"car\"\n×2");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        // Text stored under a key that held an integer displaces the integer: after the save,
        // GetInt gives its default 0 for level.
        s.SetString("level", "now text");
        Assert.True(s.Save());
        Assert.False(s.IsDirty);

        var again = Open();
        Assert.Equal(int.MaxValue, again.GetInt("money"));
        Assert.Equal("Röd \"car\"\n×2", again.GetString("name"));
        Assert.Equal("now text", again.GetString("level"));
        Assert.Equal(0, again.GetInt("level"));
        Assert.False(again.HasKey("gone"));
        Assert.Throws<ArgumentException>(() => again.SetInt("", 1));
    }

    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"a\":")]             // cut off mid-write
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"ints\":{\"a\":\"text\"}}")]    // wrong kind
    [InlineData("{\"format\":1,\"ints\":{\"a\":99999999999}}")] // out of range
    [InlineData("{\"format\":9}")]
    [InlineData("[1,2]")]
    public void A_corrupt_file_is_set_aside_untouched_with_a_log_line_and_the_settings_start_empty(string content)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Settings.FileName);
        File.WriteAllText(path, content);

        var s = Open();
        Assert.False(s.HasKey("a"));
        Assert.NotNull(s.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("set aside"));

        s.SetInt("a", 1);
        Assert.True(s.Save());
        // Checked again because the save writes a new settings file and must leave the one set
        // aside alone.
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        Assert.Equal(1, Open().GetInt("a"));
    }

    public static TheoryData<string> NotPlainFiles => new() { "directory", "dangling link", "link to a device", "over 2 GB" };

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public void A_settings_file_that_is_not_a_plain_file_of_sensible_size_is_renamed_and_a_fresh_one_written(string what)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Settings.FileName);
        switch (what)
        {
            case "directory": Directory.CreateDirectory(path); break;
            case "dangling link": File.CreateSymbolicLink(path, "/nonexistent/hoprod-settings"); break;
            // Reading this device never reaches an end, so a reader that waited for one would
            // hang.
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default:
                // SetLength reaches 3 GB without writing the bytes, and that is more than one byte
                // array can hold.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(3L * 1024 * 1024 * 1024); // sparse
                break;
        }

        var s = Open();
        Assert.False(s.HasKey("a"));
        Assert.NotNull(s.SetAsidePath);
        s.SetInt("a", 1);
        Assert.True(s.Save());
        Assert.Equal(1, Open().GetInt("a"));
        // The save must not write through the dangling link to its target.
        Assert.False(File.Exists("/nonexistent/hoprod-settings"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("set aside"));
    }

    /// <summary>
    /// In the second case the escapes are plain text in the file and become control characters only
    /// once the key is decoded. Its value "x" is not an integer, which makes the file unreadable.
    /// </summary>
    public static TheoryData<string, byte[]> Floods => new()
    {
        { "random bytes", RandomBytes(4253) },
        { "a long key with control characters", System.Text.Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"" + string.Concat(Enumerable.Repeat("k\\n\\u0001\\u001b[2J", 400)) + "\":\"x\"}}") },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_bad_file_is_quoted_in_the_log_only_as_a_short_escaped_excerpt(string what, byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, Settings.FileName), content);

        Open().HasKey("a");

        var line = Assert.Single(log.Lines, l => l.Text.Contains("could not be read")).Text;
        Assert.True(line.Length < 1000, $"{what}: {line.Length} characters");
        Assert.DoesNotContain(line, char.IsControl);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes on a rerun, so a failure can be repeated.
        new Random(count).NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void A_file_saved_by_a_text_editor_with_a_byte_order_mark_reads_as_it_stands()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{\"format\":1,\"ints\":{\"coins\":12},\"strings\":{\"name\":\"Röd\"}}",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var s = Open();
        Assert.Equal(12, s.GetInt("coins"));
        Assert.Equal("Röd", s.GetString("name"));
        Assert.Null(s.SetAsidePath);
    }

    /// <summary>
    /// The second file is set aside right after the first, so its new name must not collide with
    /// the earlier one and replace it.
    /// </summary>
    [Fact]
    public void Two_corrupt_files_in_a_row_are_both_kept()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, Settings.FileName);
        File.WriteAllText(path, "bad one");
        _ = Open().HasKey("x");
        File.WriteAllText(path, "bad two");
        _ = Open().HasKey("x");
        // Sorted by content because GetFiles promises no order.
        var kept = Directory.GetFiles(dir, "settings.corrupt-*").Select(File.ReadAllText).OrderBy(x => x);
        Assert.Equal(new[] { "bad one", "bad two" }, kept);
    }

    [Fact]
    public void The_runtime_saves_changed_settings_on_quit_and_touches_no_disk_when_they_are_not_used()
    {
        var unused = new HeadlessHost(new RuntimeOptions { DataFolder = dir, LogToConsole = false });
        unused.StepFrames(3);
        unused.Runtime.Quit();
        Assert.False(Directory.Exists(dir));

        var host = new HeadlessHost(new RuntimeOptions { DataFolder = dir, LogToConsole = false });
        host.Runtime.Services.Settings.SetInt("coins", 12);
        // Save is not called here: Quit has to write the pending change.
        host.Runtime.Quit();
        Assert.Equal(12, Open().GetInt("coins"));
    }

    /// <summary>
    /// Each round starts the writer on the same folder, kills it after a short random delay and
    /// reads what is left. The counter, its check text and the padding go into one Save, so values
    /// that disagree would mean a mixture of two saves.
    /// </summary>
    [Fact]
    public async Task Settings_always_read_after_the_writer_is_killed_at_random_moments()
    {
        // The test assembly doubles as the child's program: its Main enters the save loop when
        // given Command and a folder.
        var assembly = typeof(SettingsWriterProgram).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var random = new Random(20261222);
        var lastCounter = 0;
        var budget = Stopwatch.StartNew();
        var kills = 0;
        // Ends at 40 kills or when 25 seconds have passed, whichever comes first; fewer than 10
        // kills fails the test below as too little evidence.
        while (kills < 40 && budget.Elapsed < TimeSpan.FromSeconds(25))
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add(SettingsWriterProgram.Command);
            start.ArgumentList.Add(dir);
            using var child = Process.Start(start)!;
            // The child prints "ready" after its first successful save, so a complete file exists
            // before the kill. The timeout keeps a stuck child from hanging the test.
            var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal("ready", ready);
            await Task.Delay(random.Next(0, 30));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            kills++;

            var s = Open();
            var counter = s.GetInt("counter");
            // The child continues from the stored counter plus one and saves before it reports
            // ready, so a round advances the counter by at least one. An equal value would mean
            // that a confirmed save was lost.
            Assert.True(counter > lastCounter, $"after kill {kills}: counter {counter} did not advance past {lastCounter}");
            Assert.Equal(SettingsWriterProgram.Expected(counter), s.GetString("check"));
            // This is pad99, the last key set before a Save. A hundred values of over 200
            // characters make more than 20,000 in the file, which gives a kill more chance to land
            // during a write.
            Assert.Equal(SettingsWriterProgram.Expected(counter) + new string('x', 200), s.GetString($"pad{SettingsWriterProgram.PaddingKeys - 1}"));
            Assert.Null(s.SetAsidePath);
            lastCounter = counter;
        }
        Assert.True(kills >= 10, $"only {kills} kills fitted in the time budget");
        Assert.Empty(Directory.GetFiles(dir, "settings.corrupt-*"));
    }
}
