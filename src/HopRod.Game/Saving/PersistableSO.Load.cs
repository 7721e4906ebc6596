using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Saving;

/// <summary>
/// Loading: an interrupted save is finished or discarded first, then the files in place are read
/// as one save through the one reading rule and the assets' own checks. When one of them is refused
/// (unreadable, not a plain file, a value out of its range), the refused ones are set aside and the
/// progress is taken whole from the newest backup whose every file loads: never one file from one
/// save and another from another. That restored save is written back in place at once, so it is
/// the game's save from then on.
/// </summary>
public sealed partial class PersistableSO
{
    /// <summary>True once this component has read saved progress over its assets (from the files in place or a backup).</summary>
    public bool LoadedSavedProgress { get; private set; }

    /// <summary>One file read over an asset, not yet confirmed: its log lines wait until its whole save is taken.</summary>
    private readonly List<string> pendingLines = new();

    internal void Load()
    {
        if (!HasUsableName()) return;
        var state = RunningGame.Of(Runtime).Part<RunState>();
        WriterOf(state).WaitIdle();
        PollSaves();
        savedSinceLoad = 0;
        var folder = Runtime.Services.DataFolder.Path;
        var set = SetIn(folder);
        ClearBlockedNames(set);
        var readStaged = Recover(set);
        var sources = new string?[objectsToPersist.Count];
        var any = false;
        for (var i = 0; i < sources.Length; i++)
        {
            var path = FilePath(folder, i);
            var staged = Path.Combine(set.Staging, FileName(i));
            var source = readStaged && DataFile.Exists(staged) ? staged : path;
            if (!DataFile.Exists(source)) continue;
            var asset = objectsToPersist[i];
            if (asset is null)
            {
                Runtime.Log.Warning($"Saved file '{source}' is not loaded: position {i} of the list holds no asset.");
                continue;
            }
            if (state.Outdated.Contains(persisterName))
            {
                Runtime.Log.Warning($"Saved file '{source}' is not loaded: the last save failed, so {asset.name} holds newer values than the file.");
                continue;
            }
            sources[i] = source;
            any = true;
        }
        if (state.Outdated.Contains(persisterName)) return;
        var missing = MissingPositions(sources);
        if (!any && (missing.Count == 0 || !HasBackups(set))) return;

        var before = Snapshot();
        var refused = TryLoadSave(sources, stopAtFirst: false);
        foreach (var i in missing) refused.Add((i, "the file is missing while the rest of the save is there"));
        if (refused.Count == 0)
        {
            FlushPendingLines();
            LoadedSavedProgress = true;
            return;
        }
        pendingLines.Clear();
        Restore(before);
        var notice = StartNotice.Of(Runtime);
        foreach (var (i, reason) in refused)
        {
            if (sources[i] is not { } source)
            {
                Runtime.Log.Error($"Saved file '{FilePath(folder, i)}' was not loaded ({reason}).");
                notice.MissingSave();
                continue;
            }
            var aside = source == FilePath(folder, i) ? SetAside(source, objectsToPersist[i]!, state) : null;
            Runtime.Log.Error(aside is null
                ? $"Saved file '{source}' was not loaded ({reason})."
                : $"Saved file '{source}' was not loaded ({reason}); {aside}.");
            notice.DamagedSave();
        }

        if (RestoreNewestWholeBackup(set, before, sources) is { } backup)
        {
            Runtime.Log.Error($"The saved progress was restored whole from the backup '{backup.Folder}' (saved {backup.SavedAt:yyyy-MM-dd HH:mm:ss}); it is written back in place as the game's save.");
            notice.Restored(backup.SavedAt);
            if (!SaveSet.Pin(backup.Folder)) Runtime.Log.Warning($"The backup '{backup.Folder}' could not be marked as restored from; rotation may remove it once five later saves exist.");
            LoadedSavedProgress = true;
            savedSinceLoad = 0;
            Save();
            return;
        }
        // No earlier save loads whole: the files in place that do load are the best there is.
        for (var i = 0; i < sources.Length; i++)
        {
            if (sources[i] is null || refused.Exists(r => r.Position == i)) continue;
            if (TryLoad(sources[i]!, objectsToPersist[i]!, out _)) LoadedSavedProgress = true;
        }
        FlushPendingLines();
        notice.NothingRestored();
        Runtime.Log.Warning("No backup loads whole; the saved files that load are kept, the other assets start from their current values.");
    }

    /// <summary>
    /// The positions whose file is missing from a save that is otherwise there: a file gone while
    /// others of the same save stand is damage, as a file that cannot be read is. A save holding
    /// exactly the first <see cref="olderFileCounts"/> files is whole (written before the later assets
    /// were kept); with nothing in place at all, every position is missing (the caller restores only
    /// when backups exist, else it is a new game).
    /// </summary>
    private List<int> MissingPositions(string?[] sources)
    {
        var missing = new List<int>();
        var present = 0;
        var last = -1;
        for (var i = 0; i < sources.Length; i++)
        {
            if (objectsToPersist[i] is null) continue;
            if (sources[i] is null) missing.Add(i);
            else { present++; last = i; }
        }
        if (present == 0 || missing.Count == 0) return missing;
        // An older save: its files are exactly the first n positions, for an n some earlier build wrote.
        foreach (var count in olderFileCounts)
            if (last == count - 1 && present == count && missing.TrueForAll(i => i >= count)) return new List<int>();
        return missing;
    }

    private static bool HasBackups(SaveSet set)
    {
        try { return set.BackupFolders().Count > 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Reads each file of <paramref name="sources"/> over its asset; the positions refused, with why.</summary>
    private List<(int Position, string Reason)> TryLoadSave(string?[] sources, bool stopAtFirst)
    {
        var refused = new List<(int, string)>();
        for (var i = 0; i < sources.Length; i++)
        {
            if (sources[i] is null || objectsToPersist[i] is null) continue;
            if (TryLoad(sources[i]!, objectsToPersist[i], out var reason)) continue;
            refused.Add((i, reason));
            if (stopAtFirst) break;
        }
        if (refused.Count == 0 && wholeSaveCheck?.Invoke(objectsToPersist) is { } whole && sources[whole.Position] is not null)
            refused.Add((whole.Position, $"its {whole.Field} does not fit the rest of the save: {LogText.Excerpt(whole.Reason, 200)}"));
        return refused;
    }

    private sealed record RestoredBackup(string Folder, DateTime SavedAt);

    /// <summary>
    /// Reads over the assets the newest backup that is a whole save itself (no file missing), holds a
    /// file for every position the save in place has (<paramref name="inPlace"/>) and whose every
    /// file loads; null (the assets as in
    /// <paramref name="before"/>) when none does.
    /// </summary>
    private RestoredBackup? RestoreNewestWholeBackup(SaveSet set, string?[] before, string?[] inPlace)
    {
        IReadOnlyList<string> folders;
        try { folders = set.BackupFolders(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        foreach (var folder in folders)
        {
            var sources = new string?[objectsToPersist.Count];
            var any = false;
            var savedAt = DateTime.MinValue;
            for (var i = 0; i < sources.Length; i++)
            {
                var candidate = Path.Combine(folder, FileName(i));
                if (objectsToPersist[i] is null || !DataFile.Exists(candidate)) continue;
                sources[i] = candidate;
                any = true;
                try { savedAt = Max(savedAt, File.GetLastWriteTime(candidate)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            if (!any) continue;
            var lacking = -1;
            for (var i = 0; i < sources.Length && lacking < 0; i++)
                if (inPlace[i] is not null && sources[i] is null) lacking = i;
            if (lacking < 0 && MissingPositions(sources) is [var gap, ..]) lacking = gap;
            if (lacking >= 0)
            {
                Runtime.Log.Info($"The backup '{folder}' is not restored: it has no '{FileName(lacking)}', so it is not a whole save.");
                continue;
            }
            var refused = TryLoadSave(sources, stopAtFirst: true);
            if (refused.Count == 0)
            {
                FlushPendingLines();
                return new RestoredBackup(folder, savedAt);
            }
            pendingLines.Clear();
            Restore(before);
            var (position, reason) = refused[0];
            Runtime.Log.Warning($"The backup '{folder}' is not restored: its file '{FileName(position)}' is refused ({reason}).");
        }
        return null;
    }

    private static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    /// <summary>Every asset's saved fields as they are now, to go back to when a save is refused.</summary>
    private string?[] Snapshot()
    {
        var snapshot = new string?[objectsToPersist.Count];
        for (var i = 0; i < snapshot.Length; i++)
        {
            if (objectsToPersist[i] is not { } asset) continue;
            try { snapshot[i] = DataAssetJson.ToJson(asset); }
            catch (System.Text.Json.JsonException) { }
        }
        return snapshot;
    }

    private void Restore(string?[] snapshot)
    {
        for (var i = 0; i < snapshot.Length; i++)
            if (snapshot[i] is { } json && objectsToPersist[i] is { } asset) DataAssetJson.FromJsonOverwrite(json, asset);
    }

    private void FlushPendingLines()
    {
        foreach (var line in pendingLines) Runtime.Log.Warning(line);
        pendingLines.Clear();
    }

    /// <summary>Moves aside what stands where the save keeps its folders but is not a folder of its own (logged, and told at start).</summary>
    private void ClearBlockedNames(SaveSet set)
    {
        try
        {
            foreach (var blocked in set.ClearBlockedNames())
            {
                if (blocked.MovedTo is not null)
                {
                    Runtime.Log.Error($"{blocked.What} stood where the save keeps its folder; it was moved to '{blocked.MovedTo}'.");
                    StartNotice.Of(Runtime).MovedAside(blocked.Name);
                }
                else
                {
                    Runtime.Log.Error($"{blocked.What} stands where the save keeps its folder and cannot be moved aside; the save uses '{blocked.UsedInstead}' instead.");
                    StartNotice.Of(Runtime).UsedInstead(blocked.What, Path.GetFileName(blocked.UsedInstead!));
                }
            }
        }
        catch (BlockedNameException e)
        {
            SaveStatus.Of(Runtime).Failed(e.Problem, e.Message);
        }
    }

    /// <summary>Finishes or discards an interrupted save; true when a complete staged save could not be moved into place and is read from where it is.</summary>
    private bool Recover(SaveSet set)
    {
        try
        {
            switch (set.Recover())
            {
                case { RolledForward: true } r:
                    Runtime.Log.Info($"An interrupted save was finished: {r.Files} files moved into place from '{set.Staging}'.");
                    break;
                case { RolledForward: false }:
                    Runtime.Log.Warning($"An interrupted save was discarded ('{set.Staging}' was incomplete); the save before it is loaded.");
                    break;
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var complete = DataFile.Inspect(Path.Combine(set.Staging, SaveSet.MarkerName), SaveSet.MaxMarkerBytes, out _) == DataFileKind.Regular;
            Runtime.Log.Error($"An interrupted save in '{set.Staging}' could not be {(complete ? "finished" : "discarded")} ({LogText.Excerpt(e.Message, 160)}).");
            // A file in the way of the save is shown from the start, not only once the next save fails on it.
            if (e is BlockedNameException blocked) SaveStatus.Of(Runtime).Failed(blocked.Problem, "The interrupted save waits, complete, until it can be finished; it is read from where it is.");
            return complete;
        }
    }

    /// <summary>Reads one file over the asset through the one reading rule; false with a reason when it is refused (the asset is then unchanged).</summary>
    private bool TryLoad(string path, DataAsset asset, out string reason)
    {
        try
        {
            var text = NrbfStringReader.Read(DataFile.ReadAll(path, DataFile.MaxBytes), out var warning);
            var mended = DataAssetJson.FromSavedJson(text, asset);
            if (warning is not null) pendingLines.Add($"Saved file '{path}': {warning}.");
            foreach (var line in mended) pendingLines.Add($"Saved file '{path}': {asset.name}.{line}.");
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"it cannot be read: {LogText.Excerpt(e.Message, 160)}";
        }
        catch (InvalidDataException e)
        {
            reason = LogText.Excerpt(e.Message, 200);
        }
        catch (DataAssetJsonException e)
        {
            reason = e.Field is null
                ? $"its text is not usable: {LogText.Excerpt(e.Reason, 200)}"
                : $"its text does not fit {asset.GetType().Name}: {LogText.Excerpt(e.Message, 200)}";
        }
        return false;
    }

    private string? SetAside(string path, DataAsset asset, RunState state)
    {
        try
        {
            return $"it was moved to '{SaveFile.SetAside(path, Runtime.Services.WallClock.Now)}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            state.KeptBadFiles.Add(path);
            var kind = DataFile.Inspect(path, DataFile.MaxBytes, out _);
            var what = kind switch
            {
                DataFileKind.Directory => "is a directory",
                DataFileKind.Link => "is a symbolic link",
                DataFileKind.EmptyOrSpecial => "is empty or not a plain file",
                DataFileKind.TooLarge => "is too large",
                _ => "cannot be read",
            };
            SaveStatus.Of(Runtime).Failed($"{Path.GetFileName(path)} in {Path.GetDirectoryName(path)} {what} and cannot be moved aside",
                $"It is not written over, so {asset.name} is not saved this run ({LogText.Excerpt(e.Message, 160)}).");
            return "it could not be moved aside";
        }
    }
}
