using HopRod.Engine.Scenes;
using HopRod.Engine.Storage;
using HopRod.Game.Data;

namespace HopRod.Game.Saving;

/// <summary>
/// The saving object of a level scene: it loads the player's progress over the data assets when
/// created and writes it back when the level is left, the app pauses, loses focus or quits, and
/// every <see cref="AutoSave.DefaultInterval"/> seconds of play.
/// Add it first, so that every other component of the scene reads the loaded values.
/// </summary>
public static class SaveBuilder
{
    /// <summary>The common first part of the save files' names ("Game_0.pso", ...).</summary>
    public const string PersisterName = "Game";

    /// <summary>
    /// The assets kept, in file order. A position in this list is part of a file's name, so the
    /// order must never change once players have saves: new assets go at the end.
    /// </summary>
    public static IReadOnlyList<string> PersistedAssets { get; } = new[]
    {
        GameAssets.GameData,
        GameAssets.MoneyData,
        GameAssets.UpGradeData,
        GameAssets.CarParentData,
        GameAssets.JumpStyleCombineData,
        GameAssets.StatisticsData,
        GameAssets.PrestigeData,
        GameAssets.AchievementData,
        GameAssets.ChallengeData,
        GameAssets.LegendData,
        GameAssets.StarTreeData,
        GameAssets.AutomationData,
    };

    /// <summary>
    /// How many files saves of earlier builds held: five before the statistics were kept, six before
    /// the long game, eight before the challenges, the legend, the star tree and the automation. Such a save is whole; the later
    /// assets start from their new-game values.
    /// </summary>
    public static IReadOnlyList<int> OlderFileCounts { get; } = new[] { 5, 6, 8 };

    /// <summary>The checks that read two files: the run under way started within the statistics' totals.</summary>
    public static (int Position, string Field, string Reason)? CheckWholeSave(IReadOnlyList<DataAsset?> assets)
    {
        var prestigeAt = IndexOf(GameAssets.PrestigeData);
        if (assets.Count <= prestigeAt || assets[prestigeAt] is not PrestigeDataSO prestige
            || assets[IndexOf(GameAssets.StatisticsData)] is not StatisticsDataSO statistics) return null;
        return prestige.RunStartAfterTotals(statistics) is { } refusal ? (prestigeAt, refusal.Field, refusal.Reason) : null;
    }

    private static int IndexOf(string asset)
    {
        for (var i = 0; i < PersistedAssets.Count; i++)
            if (PersistedAssets[i] == asset) return i;
        throw new ArgumentException(asset);
    }

    public static PersistableSO Build(SceneBuilder b)
    {
        var persister = b.Add("Persistence").AddComponent<PersistableSO>();
        persister.persisterName = PersisterName;
        var list = new List<DataAsset>(PersistedAssets.Count);
        foreach (var name in PersistedAssets)
            list.Add(b.Runtime.Assets.Find(name) ?? throw new InvalidOperationException($"The level scene needs the data asset '{name}'."));
        persister.objectsToPersist = list;
        persister.olderFileCounts = new List<int>(OlderFileCounts);
        persister.wholeSaveCheck = CheckWholeSave;
        persister.SceneObject.AddComponent<AutoSave>().persister = persister;
        return persister;
    }
}
