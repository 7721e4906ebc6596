using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Saving;

/// <summary>
/// Moving progress between machines or keeping a copy by hand. <see cref="Export"/> writes every
/// saved file and the stored settings into one checked text file, <see cref="ExportFileName"/> in
/// the data folder, and puts its code on the clipboard. <see cref="Import"/> takes a code from the
/// clipboard, or else that file, and checks all of it first (the checksum, the file names, every
/// file read over a scratch copy of the assets as a load would, the settings); only when all of it
/// passes does it save the current progress, write the imported files as one save (the current files
/// becoming a backup), load them, store the settings and start the level again. Either way it
/// returns a sentence for the player; a refused import has changed nothing, is logged with its
/// detail, and is refused whole when any value in it is out of range (nothing is mended).
/// </summary>
public sealed class SaveTransfer : Component
{
    public const string ExportFileName = "HopRod-save.txt";

    public PersistableSO persister = null!;

    /// <summary>The level stored, and opened, when an imported code holds none (an export made before any level was stored).</summary>
    public int firstLevelIndex = 1;

    public string ExportPath => Path.Combine(Runtime.Services.DataFolder.Path, ExportFileName);

    public string Export()
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (name, bytes) in persister.SerialiseAll()) files[name] = bytes;
        var (ints, strings) = Runtime.Services.Settings.Snapshot();
        var code = SaveExport.Encode(new SaveExport.Contents(files, ints, strings));
        Runtime.Services.Clipboard.SetText(code);
        try
        {
            Runtime.Services.DataFolder.EnsureExists();
            var temp = ExportPath + ".tmp";
            File.WriteAllText(temp, SaveExport.FileText(code));
            File.Move(temp, ExportPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Export: {ExportPath} could not be written ({LogText.Excerpt(e.Message, 160)}); the code is on the clipboard.");
            return "The export file could not be written; the code is on the clipboard.";
        }
        Runtime.Log.Info($"Export: progress written to {ExportPath} ({code.Length} characters) and its code copied to the clipboard.");
        return $"Saved to {ExportFileName} in the data folder; the code is on the clipboard.";
    }

    /// <summary>An import that passed every check and waits for the player's yes.</summary>
    public sealed record PreparedImport(string Source, SaveExport.Contents Contents, List<(string, byte[])> Files);

    /// <summary>Checks an import through and applies it at once (<see cref="Prepare"/> then <see cref="Apply"/>).</summary>
    public string Import() => Prepare(out var import) is var message && import is null ? message : Apply(import!);

    /// <summary>
    /// Finds and checks an import; touches nothing. Returns the question to ask with a prepared
    /// import, or the reason it was refused (and a null import).
    /// </summary>
    public string Prepare(out PreparedImport? import)
    {
        import = null;
        string text;
        string source;
        var clip = Runtime.Services.Clipboard.GetText();
        if (clip is not null && clip.Contains(SaveExport.Prefix, StringComparison.Ordinal))
        {
            (text, source) = (clip, "the clipboard");
        }
        else
        {
            try
            {
                var limit = 4L * SaveExport.MaxPackedBytes;
                var kind = DataFile.Inspect(ExportPath, limit, out _);
                if (kind == DataFileKind.Missing)
                {
                    Runtime.Log.Info($"Import: nothing to import (no export code on the clipboard and no {ExportPath}); nothing was changed.");
                    return $"Nothing to import: copy an export code, or put {ExportFileName} in the data folder.";
                }
                if (kind == DataFileKind.TooLarge) return Refused(ExportFileName, "the file is far too large to be an export");
                // A device, a named pipe or a socket reports no size: never opened (a pipe would wait for ever).
                if (kind == DataFileKind.EmptyOrSpecial) return Refused(ExportFileName, "the file is empty", $"{ExportPath} is empty or not a regular file");
                if (kind != DataFileKind.Regular) return Refused(ExportFileName, "the file is not an export", $"{ExportPath}: {DataFile.Describe(kind, 0, limit)}");
                using var textReader = new StreamReader(new MemoryStream(DataFile.ReadAll(ExportPath, limit)));
                (text, source) = (textReader.ReadToEnd(), ExportFileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // InvalidDataException: the file changed kind or size between the look and the read.
                return Refused(ExportFileName, "the file cannot be read", $"{ExportPath} cannot be read: {LogText.Excerpt(e.Message, 160)}");
            }
        }

        SaveExport.Contents contents;
        List<(string, byte[])> files;
        try
        {
            contents = SaveExport.Decode(text);
            files = Check(contents);
        }
        catch (ImportRefused e)
        {
            return Refused(source, e.Message, e.Detail);
        }
        catch (InvalidDataException e)
        {
            return Refused(source, e.Message);
        }
        import = new PreparedImport(source, contents, files);
        return $"Replace your progress with the one from {source}? Your current progress is kept as a backup.";
    }

    /// <summary>Applies a prepared import: the current progress is saved (and so becomes a backup), the import is written, loaded, and the level starts again.</summary>
    public string Apply(PreparedImport import)
    {
        ArgumentNullException.ThrowIfNull(import);
        var (source, contents, files) = (import.Source, import.Contents, import.Files);
        persister.Save(); // the progress as it is now is the newest save, and so the newest backup below
        try
        {
            persister.ReplaceWith(files);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Import from {source}: the files could not be written ({LogText.Excerpt(e.Message, 160)}); nothing was changed.");
            return "Import failed: the data folder cannot be written. Nothing was changed.";
        }
        var settings = Runtime.Services.Settings;
        settings.DeleteAll();
        foreach (var (k, v) in contents.Ints) settings.SetInt(k, v);
        foreach (var (k, v) in contents.Strings) settings.SetString(k, v);
        var scene = Runtime.Scenes.ActiveSceneIndex;
        if (settings.GetInt(StoredKeys.Level, 0) < firstLevelIndex)
        {
            // The level number is a setting: a code without it would show "Level 0" and count from there.
            Runtime.Log.Info($"Import from {source}: the code holds no level; the first level is stored and opened.");
            settings.SetInt(StoredKeys.Level, firstLevelIndex);
            scene = firstLevelIndex;
        }
        settings.Save();
        Runtime.Log.Info($"Import from {source}: {files.Count} files and {contents.Ints.Count + contents.Strings.Count} settings loaded; the progress before it is kept as a backup.");
        Runtime.Scenes.LoadScene(scene);
        return "Imported. Your earlier progress is kept as a backup.";
    }

    /// <summary>Logs a refusal (with <paramref name="detail"/> when the player's words leave something out) and returns the sentence for the player.</summary>
    private string Refused(string source, string reason, string? detail = null)
    {
        Runtime.Log.Warning($"Import from {source} refused: {LogText.Excerpt(detail ?? reason, 240)}; nothing was changed.");
        return $"Import failed: {reason}. Nothing was changed.";
    }

    /// <summary>A refusal whose reason for the player and detail for the log differ.</summary>
    private sealed class ImportRefused(string reason, string detail) : Exception(reason)
    {
        public string Detail { get; } = detail;
    }

    /// <summary>What a saved field is called when the player is told about it.</summary>
    private static string Named(string field) => field switch
    {
        "currentMoney" => "money",
        "moneyPerJump" => "money per jump",
        "currentIncomeGrade" or "currentSpeedGrade" or "currentOfflineProgressGrade" => "an upgrade grade",
        "currentIncomeUpGradeCost" or "currentSpeedUpgradeCost" or "currentOfflineProgressUpgradeCost" => "an upgrade price",
        "OpenedCarIndex" or "activeCarIndex" => "the cars bought",
        "leavingTime" or "offlinePaidUntil" => "the time the game was left",
        "stars" or "historyStars" => "stars",
        "historyMoney" => "money of a traded run",
        "runStartMoneyEarned" => "money earned when the run started",
        "runStartPlaySeconds" => "play time when the run started",
        "moneyEarned" or "offlineMoneyCollected" or "moneyFromTaps" or "moneyFromIdleJumps" or "moneyFromAutoTap" or "moneyFromDoubleIncome" => "money earned",
        "moneySpentOnUpgrades" or "moneySpentOnCars" => "money spent",
        "offlineCollects" or "boostsTaken" or "workshopVisits" or "testTrackVisits" => "achievement counts",
        _ => "a saved value",
    };

    /// <summary>Every file of the export, checked as a load would check it, over assets of their own; the files to write.</summary>
    private List<(string, byte[])> Check(SaveExport.Contents contents)
    {
        var names = persister.FileNames();
        foreach (var name in contents.Files.Keys)
            if (!Contains(names, name)) throw new InvalidDataException($"it holds a file named '{LogText.Excerpt(name, 40)}', which is not one of the game's saved files");
        AssetDatabase scratch;
        try { scratch = AssetDatabase.LoadFolder(Runtime, GameAssets.Catalog); }
        catch (AssetLoadException e) { throw new InvalidDataException($"the game's own asset files cannot be read to check it ({e.Message})"); }
        var files = new List<(string, byte[])>(names.Count);
        var older = OlderCount(names, contents);
        var targets = new DataAsset?[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var target = persister.objectsToPersist[i] is { } live ? scratch.Find(live.name) : null;
            if (target is null) throw new InvalidDataException($"the game has no asset to read {names[i]} into");
            targets[i] = target;
            if (i >= older)
            {
                // An export made before this file was kept: its asset starts from the new-game values
                // (no stars, no achievements), as an older save folder loads, and is written with the rest.
                files.Add((names[i], PersistableSO.FileBytes(target)));
                continue;
            }
            if (!contents.Files.TryGetValue(names[i], out var bytes)) throw new InvalidDataException($"it lacks the saved file {names[i]}");
            IReadOnlyList<string> mended;
            try
            {
                mended = DataAssetJson.FromSavedJson(NrbfStringReader.Read(bytes, out _), target);
            }
            catch (Exception e) when (e is InvalidDataException or DataAssetJsonException)
            {
                var refusal = e as DataAssetJsonException;
                var field = refusal?.Field;
                throw new ImportRefused(field is null ? "the code's progress is damaged"
                    : refusal!.IsOutOfRange ? $"the code's {Named(field)} is out of range" : $"the code's {Named(field)} cannot be used",
                    $"its file {names[i]} is refused ({LogText.Excerpt(e.Message, 160)})");
            }
            // A value a load would mend is out of range: an import is taken whole or not at all, never mended.
            if (mended.Count > 0)
            {
                var field = mended[0].Split(':', 2)[0];
                throw new ImportRefused($"the code's {Named(field)} is out of range",
                    $"its file {names[i]} holds values out of range: {string.Join("; ", mended)}");
            }
            files.Add((names[i], bytes));
        }
        if (persister.wholeSaveCheck?.Invoke(targets) is { } whole)
            throw new ImportRefused($"the code's {Named(whole.Field)} is out of range", $"its file {names[whole.Position]} does not fit the rest: {whole.Field}: {LogText.Excerpt(whole.Reason, 160)}");
        foreach (var key in contents.Ints.Keys) CheckKey(key);
        foreach (var key in contents.Strings.Keys) CheckKey(key);
        return files;
    }

    /// <summary>How many of the save's files the code must hold: all, or the first n of an older build's save when it holds exactly those.</summary>
    private int OlderCount(IReadOnlyList<string> names, SaveExport.Contents contents)
    {
        foreach (var count in persister.olderFileCounts)
        {
            if (count >= names.Count || contents.Files.Count != count) continue;
            var exactly = true;
            for (var i = 0; i < count && exactly; i++) exactly = contents.Files.ContainsKey(names[i]);
            if (exactly) return count;
        }
        return names.Count;
    }

    private static void CheckKey(string key)
    {
        if (key.Length is 0 or > 100) throw new InvalidDataException("the code holds a setting whose name is empty or far too long");
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        foreach (var n in names) if (n == name) return true;
        return false;
    }
}
