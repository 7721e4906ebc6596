/*
 * Checks the small services a Runtime offers its game: the log and its file, seeded random
 * numbers, the wall clock, the operating system and haptics. The log file test starts and quits
 * two runtimes in a row on one temporary folder. The others work on a bare object or on a
 * HeadlessHost with injected values, so their results do not depend on the machine's clock or
 * hardware.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Services;

namespace HopRod.Engine.Tests.Services;

public sealed class ServicesTests
{
    [Fact]
    public void The_log_file_is_written_only_when_the_host_asks_and_keeps_the_previous_run()
    {
        // Only the path is made up here, not the folder, so its absence further down proves that a
        // host without LogToFile touches no disk.
        var dir = Path.Combine(Path.GetTempPath(), "hoprod-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var quiet = new HeadlessHost(new RuntimeOptions { DataFolder = dir, LogToConsole = false });
            quiet.Runtime.Log.Info("not in a file");
            Assert.False(Directory.Exists(dir));
            Assert.True(quiet.Runtime.Log.Contains("not in a file"));

            var first = new Runtime(new RuntimeOptions { DataFolder = dir, LogToConsole = false, LogToFile = true });
            first.Log.Warning("first run line");
            // Each runtime quits before the next step, so that its file is finished when the
            // second run sets it aside and when the test reads it.
            first.Quit();
            var second = new Runtime(new RuntimeOptions { DataFolder = dir, LogToConsole = false, LogToFile = true });
            second.Log.Info("second run line");
            second.Quit();

            var current = File.ReadAllText(Path.Combine(dir, LogFile.FileName));
            var previous = File.ReadAllText(Path.Combine(dir, LogFile.PreviousFileName));
            Assert.Contains("second run line", current);
            Assert.DoesNotContain("first run line", current);
            Assert.Contains("[Warning] first run line", previous);
            // The first line names the build that wrote the log, with the version written once for the program.
            var firstLine = current.Split('\n')[0];
            // The version text is escaped because its dots would otherwise match any character.
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} HopRod " + System.Text.RegularExpressions.Regex.Escape(BuildInfo.Full) + "; log file: ", firstLine);
            Assert.StartsWith("0.", BuildInfo.Version, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_log_keeps_its_last_lines_up_to_its_capacity_and_every_line_still_reaches_the_sinks(int capacity)
    {
        var log = new Log { Capacity = capacity };
        var sunk = new List<string>();
        log.AddSink(l => sunk.Add(l.Text));
        for (var i = 0; i < 5; i++) log.Info($"line {i}");

        Assert.Equal(5, sunk.Count);
        Assert.Equal(capacity, log.Lines.Count);
        if (capacity > 0) Assert.Equal("line 4", log.Lines[^1].Text);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => log.Capacity = -1);
        // The exception comes from a property setter, whose parameter is named value.
        Assert.Equal("value", e.ParamName);
    }

    [Fact]
    public void Random_draws_repeat_for_a_seed_and_stay_in_their_ranges()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // Both sources must make the same calls in the same order, because each draw moves the
        // sequence on.
        for (var i = 0; i < 1000; i++)
        {
            var n = a.Range(3, 7);
            Assert.Equal(n, b.Range(3, 7));
            // For whole numbers the upper end is left out, so Range(3, 7) gives 3 to 6. An empty
            // range such as (5, 5) returns its lower end.
            Assert.InRange(n, 3, 6);
            var f = a.Range(-1f, 2f);
            Assert.Equal(f, b.Range(-1f, 2f));
            Assert.InRange(f, -1f, 2f);
        }
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void The_wall_clock_the_operating_system_and_haptics_are_what_the_host_injects()
    {
        var when = new DateTime(2026, 3, 1, 8, 30, 0);
        var os = new OperatingSystemInfo("Linux", "Test Linux 1.0", "X64");
        var host = new HeadlessHost(new RuntimeOptions { WallClock = () => when, OperatingSystem = os, LogToConsole = false });
        var services = host.Runtime.Services;
        Assert.Equal(when, services.WallClock.Now);
        Assert.Same(os, services.OperatingSystem);
        Assert.Equal("Linux (Test Linux 1.0, X64)", os.ToString());
        Assert.False(string.IsNullOrWhiteSpace(OperatingSystemInfo.Current().Description));

        services.Haptics.Play(HapticPattern.MediumTap);
        services.Haptics.Play(HapticPattern.Success);
        Assert.Equal(new[] { HapticPattern.MediumTap, HapticPattern.Success }, services.Haptics.Played);
        Assert.Single(host.Runtime.Log.Lines, l => l.Text.Contains("haptics stand-in"));

        // A long session keeps only the recent calls, and counts them all.
        for (var i = 0; i < Haptics.RecentCapacity; i++) services.Haptics.Play(HapticPattern.MediumTap);
        Assert.Equal(Haptics.RecentCapacity, services.Haptics.Played.Count);
        // The two calls made earlier are counted too. RecentCapacity further ones have pushed both
        // out of the list, so Success is gone from it.
        Assert.Equal(Haptics.RecentCapacity + 2, services.Haptics.PlayedCount);
        Assert.DoesNotContain(HapticPattern.Success, services.Haptics.Played);
    }
}
