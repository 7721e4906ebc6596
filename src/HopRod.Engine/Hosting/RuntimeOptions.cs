using HopRod.Engine.Scenes;

namespace HopRod.Engine.Hosting;

/// <summary>What a host decides for a run: scenes, folders, the random seed and the wall clock.</summary>
public sealed record RuntimeOptions
{
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>The app's data folder; null for the platform's (see <see cref="Storage.DataFolder"/>).</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Whether saves and settings are flushed to the disk before they count as written (true: a
    /// player's progress survives a power cut). A simulated session, whose folder nothing reads after
    /// the process, turns it off: its writes still go through every step of a save, only without
    /// waiting for the disk.
    /// </summary>
    public bool DurableWrites { get; init; } = true;

    /// <summary>The folder holding the data asset files; null for "assets" beside the program.</summary>
    public string? AssetsFolder { get; init; }

    public int RandomSeed { get; init; } = 12345;

    /// <summary>The local wall clock; null for the machine's.</summary>
    public Func<DateTime>? WallClock { get; init; }

    /// <summary>Also write log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Also write log lines to a log file in the data folder (hosts of real runs; tests leave it off).</summary>
    public bool LogToFile { get; init; }

    /// <summary>How the ads stand-in behaves; null to read HOPROD_ADS.</summary>
    public Services.Ads.AdsStandInSettings? Ads { get; init; }

    /// <summary>The operating system as reported to the game; null for the machine's.</summary>
    public Services.OperatingSystemInfo? OperatingSystem { get; init; }
}
