using HopRod.Engine.Scenes;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Saving;

namespace HopRod.Game.Levels;

/// <summary>
/// Where a new game starts. The first level scene that the start-up scene opens, when it finds no
/// saved progress (no save file at all), resets the progress (<see cref="Reset"/>: the scene's
/// <see cref="ResetDatas"/> writes the first-run values, then the run's count starts), after the
/// saving object's load, since this component comes after it. "Start over" asks for
/// confirmation elsewhere and then calls <see cref="StartOver()"/>: the save files are written and copied into a backup folder first,
/// and only when that copy succeeded the progress is reset and the first level opens (a prestige,
/// which starts over the same way, keeps the level reached and opens its stage). Add it after
/// the saving object of the scene.
/// </summary>
public sealed class NewGame : Component
{
    public PersistableSO persistable = null!;

    /// <summary>The reset, on an object of its own built inactive: called, never switched on.</summary>
    public ResetDatas resetDatas = null!;

    /// <summary>
    /// The long game's record: its run under way starts again with every new game, and its count
    /// tells settings stored for the run before a prestige.
    /// </summary>
    public PrestigeDataSO prestigeData = null!;

    /// <summary>The statistics' totals, from which a new run counts its money and play time.</summary>
    public StatisticsDataSO statistics = null!;

    protected override void OnCreate()
    {
        MendLevelOfRunBefore();
        // Only the first level scene of a run decides: later scenes of the run may lack a file only
        // because a save failed, and must never wipe the play of the run for that.
        if (!FirstLevelHandOver.Take(Runtime) || HasSavedProgress()) return;
        Runtime.Log.Info("new game: no saved progress, starting from the first-run values");
        Reset(MoneyReason.NewGame);
    }

    /// <summary>True when the scene's saving object read saved progress (in place or from a backup), or a save file of it exists.</summary>
    public bool HasSavedProgress()
    {
        if (persistable.LoadedSavedProgress) return true;
        var folder = Runtime.Services.DataFolder.Path;
        for (var i = 0; i < persistable.objectsToPersist.Count; i++)
            if (DataFile.Inspect(persistable.FilePath(folder, i), DataFile.MaxBytes, out _) == DataFileKind.Regular) return true;
        return false;
    }

    /// <summary>The plain names of the player's files: the save files and the settings.</summary>
    public List<string> SaveFileNames()
    {
        var names = new List<string>(persistable.objectsToPersist.Count + 1);
        for (var i = 0; i < persistable.objectsToPersist.Count; i++) names.Add(Path.GetFileName(persistable.FilePath("", i)));
        names.Add(Settings.FileName);
        return names;
    }

    /// <summary>
    /// Backs the progress up, then resets it, stores level 1 and opens the first level (whose load
    /// reads the reset values: leaving this scene saves them). Returns the backup folder, or null
    /// when no backup could be made, in which case nothing was changed.
    /// </summary>
    public string? StartOver() => StartOver(null, MoneyReason.NewGame);

    /// <summary>
    /// <see cref="StartOver()"/> with <paramref name="afterReset"/> run right after the reset,
    /// before the first level opens: a prestige books its stars there and keeps the tutorial done.
    /// It runs only when the backup was made. The ledger books the balance given up and the start
    /// money to <paramref name="why"/> (a new game, or a prestige).
    /// </summary>
    public string? StartOver(Action? afterReset, MoneyReason why)
    {
        var settings = Runtime.Services.Settings;
        // The files on disk may be older than the play since: write them first, so the backup is the progress as it is now.
        persistable.Save();
        settings.Save();
        string backup;
        try
        {
            backup = SaveBackup.CopySaveFiles(Runtime.Services.DataFolder.Path, SaveFileNames(), Runtime.Services.WallClock.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"start over: no backup of the progress could be made ({e.Message}); nothing was erased");
            return null;
        }
        Runtime.Log.Info($"start over: the progress was copied to {backup}");
        SaveBackup.Prune(Runtime.Services.DataFolder.Path, Runtime.Log);
        Reset(why);
        afterReset?.Invoke();
        // The new run is one save (the reset progress with the stars booked), written before the level
        // is: a kill before it leaves the run before whole, after it the new run, whose level the next
        // start mends (MendLevelOfRunBefore) should the settings not have been written yet.
        persistable.Save();
        var scene = LevelSequence.FirstLevelIndex;
        if (why == MoneyReason.Prestige)
        {
            // A prestige keeps the level reached and the jumps counted towards it: the levels go on
            // from there rather than being played again from the first with every run.
            scene = StageOfStoredLevel(settings.GetInt(StoredKeys.Level, LevelSequence.FirstLevelIndex));
            LevelGoal.GoOnFromStoredJumps(Runtime);
        }
        else settings.SetInt(StoredKeys.Level, LevelSequence.FirstLevelIndex);
        settings.SetInt(StoredKeys.LevelRun, prestigeData.prestiges);
        // A new game has opened no jump style to announce.
        settings.SetInt(StoredKeys.NewJumpStyleBadges, 0);
        settings.Save();
        Runtime.Scenes.LoadScene(scene);
        return backup;
    }

    /// <summary>
    /// The stage on which <paramref name="level"/> is played: its own while the level sequence has
    /// it, else the stage on screen (past the sequence the stage was drawn for the level already;
    /// a prestige is taken from a level scene).
    /// </summary>
    private int StageOfStoredLevel(int level)
    {
        var count = LevelManager.instance?.SceneCount ?? Runtime.Scenes.SceneCount;
        if (level >= LevelSequence.FirstLevelIndex && level < count) return level;
        var active = Runtime.Scenes.ActiveSceneIndex;
        return active >= LevelSequence.FirstLevelIndex && active < count ? active : LevelSequence.FirstLevelIndex;
    }

    /// <summary>
    /// Settings written for the run before the last prestige (the run's save was written, the
    /// settings not, when the game was stopped between the two) are taken up by the new run: the
    /// level is the one a prestige keeps anyway, and the jump-style badges of the run before go.
    /// A player whose settings never recorded the run adopts the save's count as it stands.
    /// </summary>
    private void MendLevelOfRunBefore()
    {
        if (!persistable.LoadedSavedProgress) return;
        var settings = Runtime.Services.Settings;
        if (!settings.HasKey(StoredKeys.LevelRun))
        {
            settings.SetInt(StoredKeys.LevelRun, prestigeData.prestiges);
            return;
        }
        var recorded = settings.GetInt(StoredKeys.LevelRun, 0);
        if (recorded >= prestigeData.prestiges) return;
        Runtime.Log.Warning($"new run: the settings are of the run before prestige {prestigeData.prestiges} (the game stopped between the run's save and the settings'); level {settings.GetInt(StoredKeys.Level, 0)} is kept, the jump-style badges cleared");
        settings.SetInt(StoredKeys.LevelRun, prestigeData.prestiges);
        settings.SetInt(StoredKeys.NewJumpStyleBadges, 0);
        settings.Save();
    }

    private void Reset(MoneyReason why)
    {
        // Keys older versions stored and nothing reads now: a new game starts without them.
        StoredKeys.DeleteRetired(Runtime.Services.Settings);
        resetDatas.WriteFirstRunValues(why);
        prestigeData.StartRun(statistics);
    }
}
