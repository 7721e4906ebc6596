namespace HopRod.Engine.Services;

/// <summary>
/// The analytics stand-in: this desktop build sends nothing anywhere. It logs each notification it
/// receives, saying that it is a local stand-in, and keeps the last few for tests. It keeps at most
/// <see cref="RecentCapacity"/> of them and a count of all, so a long session does not grow it.
/// </summary>
public sealed class Analytics
{
    public const int RecentCapacity = 64;

    private readonly Log log;
    private readonly List<string> recent = new(RecentCapacity);

    internal Analytics(Log log) => this.log = log;

    /// <summary>The most recent notifications, oldest first.</summary>
    public IReadOnlyList<string> Received => recent;

    /// <summary>Every notification since the start.</summary>
    public long ReceivedCount { get; private set; }

    /// <summary>The game-started notification (no level, no properties).</summary>
    public void GameStarted() => Receive("game started");

    private void Receive(string notification)
    {
        if (recent.Count == RecentCapacity) recent.RemoveAt(0);
        recent.Add(notification);
        ReceivedCount++;
        log.Info($"analytics stand-in: received \"{notification}\"; this desktop build has no analytics service, nothing is sent");
    }
}
