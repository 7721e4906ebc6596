/*
 * Restores the listed assets from disk before play uses them. Load first lets the writer go idle
 * and has Recover deal with a half-done save, which decides whether each position is read from the
 * staging folder or from its usual path. TryLoad then turns bytes into text and text into asset
 * values, and reports a refusal as a reason instead of throwing. On a refusal SetAside and
 * LoadNewestBackup take over, and one error line tells the whole outcome. The run state, shared
 * with saving, carries which sets are outdated and which bad files must stay untouched.
 */
using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Data.Nrbf;
using HopRod.Game.Data.Saving;

namespace HopRod.Game.Data;

/// <summary>
/// Loading: an interrupted save is finished or discarded first, then each file is read through the
/// one reading rule and the asset's own checks; a refused file is set aside and its asset takes the
/// same file from the newest backup that loads.
/// </summary>
public sealed partial class PersistableSO
{
    internal void Load()
    {
        if (!HasUsableName()) return;
        var state = States.GetOrCreateValue(Runtime);
        // The wait comes before any file is looked at, since a save still being written could
        // change the staging folder while Recover works on it.
        WriterOf(state).WaitIdle();
        PollSaves();
        var folder = Runtime.Services.DataFolder.Path;
        var set = SetIn(folder);
        var readStaged = Recover(set);
        for (var i = 0; i < objectsToPersist.Count; i++)
        {
            var path = FilePath(folder, i);
            var staged = Path.Combine(set.Staging, FileName(i));
            // The choice is made per file because a save can stop halfway through its moves. If
            // file 0 of three was moved and file 1 failed, 0 is no longer staged and is read from
            // its usual path, while 1 and 2 come from staging.
            var source = readStaged && File.Exists(staged) ? staged : path;
            // A missing file is skipped silently and does not lead to a backup; only a refused
            // file does.
            if (!File.Exists(source)) continue;
            var asset = objectsToPersist[i];
            if (asset is null)
            {
                Runtime.Log.Warning($"Saved file '{source}' is not loaded: position {i} of the list holds no asset.");
                continue;
            }
            // The key is the set's name, not a path, so one failed save keeps every file of the
            // set from being read over its asset.
            if (state.Outdated.Contains(persisterName))
            {
                Runtime.Log.Warning($"Saved file '{source}' is not loaded: the last save failed, so {asset.name} holds newer values than the file.");
                continue;
            }
            if (TryLoad(source, asset, out var reason)) continue;
            // A refused staged file stays where it is, and null here makes the message below leave
            // out the part about moving.
            var aside = source == path ? SetAside(path, asset, state) : null;
            var backup = LoadNewestBackup(set, FileName(i), asset);
            var outcome = backup is null ? $"{asset.name} starts from its current values" : $"{asset.name} was loaded from the backup '{backup}'";
            Runtime.Log.Error(aside is null
                ? $"Saved file '{source}' was not loaded ({reason}); {outcome}."
                : $"Saved file '{source}' was not loaded ({reason}); {aside}, and {outcome}.");
        }
    }

    /// <summary>Finishes or discards an interrupted save; true when a complete staged save could not be moved into place and is read from where it is.</summary>
    private bool Recover(SaveSet set)
    {
        try
        {
            // A null result matches neither case, so nothing is logged and loading goes on from
            // the usual paths.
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
            // The marker file tells a complete staged save from a partial one. Without it the
            // result is false and staging is ignored.
            var complete = File.Exists(Path.Combine(set.Staging, SaveSet.MarkerName));
            Runtime.Log.Error($"An interrupted save in '{set.Staging}' could not be {(complete ? "finished" : "discarded")} ({LogText.Excerpt(e.Message, 160)}).");
            return complete;
        }
    }

    /// <summary>Reads one file over the asset through the one reading rule; false with a reason when it is refused (the asset is then unchanged).</summary>
    private bool TryLoad(string path, DataAsset asset, out string reason)
    {
        try
        {
            var text = NrbfStringReader.Read(File.ReadAllBytes(path), out var warning);
            var mended = DataAssetJson.FromSavedJson(text, asset);
            // Warnings wait until the asset has accepted the text, so a refused file yields only
            // its reason.
            if (warning is not null) Runtime.Log.Warning($"Saved file '{path}': {warning}.");
            foreach (var line in mended) Runtime.Log.Warning($"Saved file '{path}': {asset.name}.{line}.");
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

    /// <summary>
    /// Tries the folders in the order given and stops at the first copy that loads, returning its
    /// path. Refused copies are passed over without their reason being logged, and null means that
    /// none loaded or the folders could not be listed.
    /// </summary>
    private string? LoadNewestBackup(SaveSet set, string fileName, DataAsset asset)
    {
        IReadOnlyList<string> folders;
        try { folders = set.BackupFolders(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        foreach (var folder in folders)
        {
            var candidate = Path.Combine(folder, fileName);
            if (File.Exists(candidate) && TryLoad(candidate, asset, out _)) return candidate;
        }
        return null;
    }

    private string? SetAside(string path, DataAsset asset, RunState state)
    {
        try
        {
            return $"it was moved to '{SaveFile.SetAside(path, Runtime.Services.WallClock.Now)}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving must skip this path from now on, or the next save would destroy the only copy
            // of the unreadable data.
            state.KeptBadFiles.Add(path);
            SaveStatus.Of(Runtime).Failed($"the unreadable file {path} cannot be moved aside",
                $"It is not written over, so {asset.name} is not saved this run ({LogText.Excerpt(e.Message, 160)}).");
            return "it could not be moved aside";
        }
    }
}
