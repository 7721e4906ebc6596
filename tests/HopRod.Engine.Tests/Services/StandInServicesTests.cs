/*
 * Checks the desktop substitutes for two platform services, both reached through a HeadlessHost's
 * runtime: analytics, which logs notifications and holds a bounded list of them, and screen sleep,
 * which stores the wanted state and logs that it cannot be honoured. Each test builds its own host
 * and reads service state and log lines back from that host.
 */
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Tests.Services;

/// <summary>The analytics and screen-sleep stand-ins: they say what they are and keep nothing growing.</summary>
public sealed class StandInServicesTests
{
    [Fact]
    public void Analytics_logs_each_notification_as_a_local_stand_in_and_keeps_only_the_recent_ones()
    {
        var host = new HeadlessHost();
        var analytics = host.Runtime.Services.Analytics;
        analytics.GameStarted();
        Assert.Equal(new[] { "game started" }, analytics.Received);
        var line = Assert.Single(host.Runtime.Log.Lines, l => l.Text.StartsWith("analytics stand-in", StringComparison.Ordinal));
        Assert.Contains("nothing is sent", line.Text);

        // One notification was sent above, so capacity + 5 more make capacity + 6: the list stops
        // at its capacity while the counter goes on.
        for (var i = 0; i < Engine.Services.Analytics.RecentCapacity + 5; i++) analytics.GameStarted();
        Assert.Equal(Engine.Services.Analytics.RecentCapacity, analytics.Received.Count);
        Assert.Equal(Engine.Services.Analytics.RecentCapacity + 6, analytics.ReceivedCount);
    }

    [Fact]
    public void Screen_sleep_records_the_wish_and_says_once_that_the_desktop_cannot_keep_the_screen_awake()
    {
        var host = new HeadlessHost();
        var sleep = host.Runtime.Services.ScreenSleep;
        Assert.False(sleep.NeverSleep);
        sleep.SetNeverSleep(true);
        sleep.SetNeverSleep(false);
        sleep.SetNeverSleep(true);
        Assert.True(sleep.NeverSleep);
        Assert.True(host.Runtime.Screen.NeverSleep);
        Assert.Single(host.Runtime.Log.Lines, l => l.Text.StartsWith("screen sleep: keeping the screen awake is not available", StringComparison.Ordinal));
    }
}
