using HopRod.Engine.Services;
using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved achievement record may hold: ids of achievements the game has, each once (an id
/// the game does not know, or one repeated, is dropped with a log line, so a file from a later
/// build loses nothing it can show), and counts not negative and at most
/// <see cref="AmountLimits.MaxMoments"/> (a count past it refuses the file).
/// </summary>
public sealed partial class AchievementDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        unlocked ??= new();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < unlocked.Count;)
        {
            var id = unlocked[i];
            var known = id is not null && AchievementCatalog.Find(id) is not null;
            if (known && seen.Add(id!)) { i++; continue; }
            check.Note(nameof(unlocked), $"entry {i} '{LogText.Excerpt(id, 40)}' dropped ({(known ? "repeated" : "no such achievement")})");
            unlocked.RemoveAt(i);
        }
        offlineCollects = NotNegative(check, nameof(offlineCollects), offlineCollects);
        boostsTaken = NotNegative(check, nameof(boostsTaken), boostsTaken);
        workshopVisits = NotNegative(check, nameof(workshopVisits), workshopVisits);
        testTrackVisits = NotNegative(check, nameof(testTrackVisits), testTrackVisits);
    }

    private static long NotNegative(LoadCheck check, string field, long value)
    {
        check.RefusedOutside(field, value, long.MinValue, AmountLimits.MaxMoments);
        if (value >= 0) return value;
        check.Note(field, $"{value} → 0 (below 0)");
        return 0;
    }
}
