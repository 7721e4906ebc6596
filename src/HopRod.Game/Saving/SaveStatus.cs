using HopRod.Engine.Hosting;
using HopRod.Game.Core;

namespace HopRod.Game.Saving;

/// <summary>
/// Whether the player's progress is being saved, for one run: what the interface shows (the
/// warning while saving fails, a short "saved" mark after each save) and what the log says. Each
/// condition (a folder that cannot be written, a full disk, a bad file that cannot be moved aside)
/// is logged once when it starts and once when it ends, not at every save moment.
/// </summary>
public sealed class SaveStatus
{
    public const string WarningPrefix = "Progress cannot be saved: ";

    private readonly Runtime runtime;
    private readonly HashSet<string> logged = new(StringComparer.Ordinal);

    private SaveStatus(Runtime runtime) => this.runtime = runtime;

    public static SaveStatus Of(Runtime runtime) => RunningGame.Of(runtime).Part(static r => new SaveStatus(r));

    /// <summary>Why saving fails now, as the player reads it; null while saves succeed.</summary>
    public string? Problem { get; private set; }

    /// <summary>"Progress cannot be saved: …", naming the log file when it is not in the data folder; null while saves succeed.</summary>
    public string? WarningText { get; private set; }

    /// <summary>How many saves have been completed in this run (the "saved" mark shows when it grows).</summary>
    public int SavedCount { get; private set; }

    /// <summary>A save of every file succeeded.</summary>
    internal void Succeeded()
    {
        SavedCount++;
        if (Problem is null) return;
        runtime.Log.Info($"Saving works again; progress is saved ({Problem} is over).");
        Problem = null;
        WarningText = null;
        logged.Clear();
    }

    /// <summary>Saving failed for <paramref name="problem"/> (short, for the player); <paramref name="detail"/> goes to the log, once per problem.</summary>
    internal void Failed(string problem, string detail)
    {
        if (logged.Add(problem)) runtime.Log.Error($"{WarningPrefix}{problem}. {detail}");
        Problem = problem;
        var logPath = runtime.LogFilePath;
        var dataFolder = runtime.Services.DataFolder.Path;
        WarningText = logPath is not null && !logPath.StartsWith(dataFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? $"{WarningPrefix}{problem}\n(log: {logPath})"
            : WarningPrefix + problem;
    }

    /// <summary>The player's words for why a file operation failed (the exception's own message goes to the log).</summary>
    internal static string Describe(Exception e, string folder)
    {
        // errno values of Linux and the BSDs that .NET carries in the HResult's low bits.
        var code = e.HResult & 0xFFFF;
        if (e is BlockedNameException blocked) return blocked.Problem;
        if (e is UnauthorizedAccessException) return $"the data folder {folder} cannot be written (no permission)";
        if (code is 28 or 112) return $"the disk holding {folder} is full";
        if (code == 30) return $"the data folder {folder} is on a read-only disk";
        if (e is DirectoryNotFoundException) return $"the data folder {folder} cannot be made";
        return $"the data folder {folder} cannot be written";
    }
}
