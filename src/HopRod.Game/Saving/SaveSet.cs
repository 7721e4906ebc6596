using System.Globalization;
using System.Text;
using HopRod.Engine.Services;
using HopRod.Engine.Storage;

namespace HopRod.Game.Saving;

/// <summary>
/// The saved files of one persister, written all-or-nothing. A save first writes every file into
/// the staging folder "{name}.saving", flushed to the disk, then marks the staging folder complete
/// (a small marker file written and flushed last), and only then moves the files into place: the
/// old ones first, all of them, into a new backup folder, then the new ones (a file in place that
/// cannot be moved puts the others back, so nothing is replaced). A process killed anywhere
/// leaves either an incomplete staging folder (no marker: the files in place are the previous save,
/// whole; the staging folder is discarded) or a complete one (the marker: every new file is on the
/// disk; the moves are finished by <see cref="Recover"/> at the next start), so the files in place
/// always come from one save. The last <see cref="BackupCount"/> earlier saves are kept in
/// "{name}.backups/NNNNNN", newest with the highest number. Something not the save's that stands at
/// one of those two names is moved aside (<see cref="ClearBlockedNames"/>); where it cannot be moved,
/// the save uses the same name with <see cref="AlternativeSuffix"/> instead, and the start looks
/// for an interrupted save and for backups under both.
/// </summary>
public sealed class SaveSet
{
    public const int BackupCount = 5;
    public const string MarkerName = "complete";

    /// <summary>In a backup folder: a save was restored from it, so rotation keeps it (<see cref="Pin"/>).</summary>
    public const string PinName = "restored";

    /// <summary>The largest marker read back: a line per file, far below this.</summary>
    public const long MaxMarkerBytes = 64 * 1024;

    /// <summary>Added to a folder's name when something that cannot be moved stands at it.</summary>
    public const string AlternativeSuffix = "-2";

    public SaveSet(string folder, string name)
    {
        Folder = folder;
        Name = name;
        PreferredStaging = Path.Combine(folder, name + ".saving");
        PreferredBackups = Path.Combine(folder, name + ".backups");
        Staging = Usable(PreferredStaging);
        Backups = Usable(PreferredBackups);
    }

    public string Folder { get; }
    public string Name { get; }

    /// <summary>The staging folder in use: "{name}.saving", or its alternative while that name is blocked.</summary>
    public string Staging { get; private set; }

    /// <summary>The backup folder in use: "{name}.backups", or its alternative while that name is blocked.</summary>
    public string Backups { get; private set; }

    private string PreferredStaging { get; }
    private string PreferredBackups { get; }

    private static bool IsFolderOrFree(string path) => DataFile.Inspect(path, long.MaxValue, out _) is DataFileKind.Missing or DataFileKind.Directory;

    /// <summary>The preferred name, unless something else stands there and the alternative is free.</summary>
    private static string Usable(string preferred) =>
        IsFolderOrFree(preferred) || !IsFolderOrFree(preferred + AlternativeSuffix) ? preferred : preferred + AlternativeSuffix;

    /// <summary>Whether each file is flushed to the disk before the next step (off only for a simulated session: see <see cref="Engine.Hosting.RuntimeOptions.DurableWrites"/>).</summary>
    public bool Durable { get; init; } = true;

    /// <summary>
    /// Set on a save of progress built on a restored save (a later save than the restore's own
    /// write-back): the backups restored from are then no longer the only copy of that progress, and
    /// rotation may drop them like any other.
    /// </summary>
    public bool ReleasePins { get; init; }

    /// <summary>
    /// Marks a backup folder as restored from: rotation keeps the newest such folder beside the last
    /// <see cref="BackupCount"/> until a save made with <see cref="ReleasePins"/>, so saves of a
    /// state not built on it (a restore's write-back killed and redone, a fresh game) cannot rotate
    /// the last good save away. False when the mark could not be written.
    /// </summary>
    public static bool Pin(string backupFolder)
    {
        try
        {
            File.WriteAllBytes(Path.Combine(backupFolder, PinName), Array.Empty<byte>());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>What <see cref="Recover"/> did, for the log; null when there was nothing to do.</summary>
    public sealed record Recovery(bool RolledForward, int Files);

    /// <summary>
    /// Writes the files (name → bytes, plain names inside the folder) as one save, as described above.
    /// </summary>
    /// <exception cref="IOException">A file could not be written or moved; the files in place are then the previous save, or the new one once <see cref="Recover"/> has run.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public void Write(IReadOnlyList<(string FileName, byte[] Bytes)> files)
    {
        ClearBlockedNames();
        Recover();
        var markerPath = Path.Combine(Staging, MarkerName);
        try
        {
            Directory.CreateDirectory(Staging);
            foreach (var (fileName, bytes) in files)
            {
                Step("stage", fileName);
                WriteFlushed(Path.Combine(Staging, fileName), bytes);
            }
            var marker = new StringBuilder();
            marker.Append("backup ").Append(NextBackupNumber().ToString("D6", CultureInfo.InvariantCulture)).Append('\n');
            foreach (var (fileName, _) in files) marker.Append(fileName).Append('\n');
            Step("marker", "");
            WriteFlushed(markerPath + ".tmp", Encoding.UTF8.GetBytes(marker.ToString()));
            Step("mark", "");
            File.Move(markerPath + ".tmp", markerPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not marked complete: the staged files are of no use; a full disk gets its room back.
            TryDiscardStaging();
            throw;
        }
        RollForward(Staging);
        Step("saved", "");
    }

    /// <summary>
    /// Finishes a complete staging folder left by an interrupted save, or discards an incomplete one.
    /// Returns what was done, or null when there was no staging folder.
    /// </summary>
    public Recovery? Recover()
    {
        Recovery? done = null;
        foreach (var staging in new[] { PreferredStaging + AlternativeSuffix, PreferredStaging })
        {
            if (DataFile.Inspect(staging, 0, out _) != DataFileKind.Directory) continue;
            done = DataFile.Exists(Path.Combine(staging, MarkerName)) ? new Recovery(true, RollForward(staging)) : Discard(staging);
        }
        return done;
    }

    private static Recovery Discard(string staging)
    {
        Directory.Delete(staging, recursive: true);
        return new Recovery(false, 0);
    }

    /// <summary>The backup folders, newest first.</summary>
    public IReadOnlyList<string> BackupFolders()
    {
        var found = new List<(int Number, string Path)>();
        foreach (var backups in new[] { PreferredBackups, PreferredBackups + AlternativeSuffix })
        {
            if (DataFile.Inspect(backups, 0, out _) != DataFileKind.Directory) continue;
            foreach (var dir in Directory.GetDirectories(backups))
                if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                    && DataFile.Inspect(dir, 0, out _) == DataFileKind.Directory) found.Add((n, dir));
        }
        found.Sort(static (a, b) => b.Number.CompareTo(a.Number));
        var result = new string[found.Count];
        for (var i = 0; i < found.Count; i++) result[i] = found[i].Path;
        return result;
    }

    private void TryDiscardStaging()
    {
        try { if (Directory.Exists(Staging)) Directory.Delete(Staging, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next save or start discards it */ }
    }

    private int RollForward(string staging)
    {
        byte[] markerBytes;
        try { markerBytes = DataFile.ReadAll(Path.Combine(staging, MarkerName), MaxMarkerBytes); }
        catch (InvalidDataException e) { throw new IOException($"the marker of '{staging}' cannot be read: {e.Message}", e); }
        var lines = Encoding.UTF8.GetString(markerBytes).Split('\n');
        if (lines.Length == 0 || !lines[0].StartsWith("backup ", StringComparison.Ordinal))
            throw new IOException($"the marker of '{staging}' is not one this game writes");
        var backupName = lines[0]["backup ".Length..];
        var partial = Path.Combine(Backups, backupName + ".partial");
        Directory.CreateDirectory(partial);
        var toPlace = new List<string>();
        for (var i = 1; i < lines.Length; i++)
        {
            var fileName = lines[i];
            if (fileName.Length == 0) continue;
            if (fileName != Path.GetFileName(fileName)) throw new IOException($"the marker of '{staging}' names '{fileName}', not a plain file name");
            // A file no longer staged was moved into place before an interruption.
            if (DataFile.Inspect(Path.Combine(staging, fileName), long.MaxValue, out _) is DataFileKind.Regular or DataFileKind.TooLarge) toPlace.Add(fileName);
        }

        // First every file in place is taken out of the way (into the backup); only when all of them
        // moved are the new ones put in. One that cannot be moved puts the others back, so the files
        // in place stay one save, and the staged save waits, complete, for the next try.
        var keptNow = new List<string>();
        foreach (var fileName in toPlace)
        {
            var live = Path.Combine(Folder, fileName);
            var kept = Path.Combine(partial, fileName);
            try
            {
                var liveKind = DataFile.Inspect(live, long.MaxValue, out _);
                if (liveKind is DataFileKind.Directory or DataFileKind.Link or DataFileKind.EmptyOrSpecial)
                    MoveBlocked(live, liveKind, "where a save file belongs"); // not the game's: kept, never written into or over
                else if (liveKind != DataFileKind.Missing && !DataFile.Exists(kept))
                {
                    Step("keep", fileName);
                    File.Move(live, kept);
                    keptNow.Add(fileName);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PutBack(keptNow, partial, placed: Array.Empty<string>(), staging);
                if (e is BlockedNameException) throw;
                throw CannotReplace(fileName, e);
            }
        }
        var placedNow = new List<string>();
        foreach (var fileName in toPlace)
        {
            try
            {
                Step("place", fileName);
                File.Move(Path.Combine(staging, fileName), Path.Combine(Folder, fileName), overwrite: true);
                placedNow.Add(fileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PutBack(keptNow, partial, placedNow, staging);
                throw CannotReplace(fileName, e);
            }
        }
        var final = Path.Combine(Backups, backupName);
        Step("backup", "");
        if (Directory.GetFileSystemEntries(partial).Length == 0) Directory.Delete(partial);
        else if (!Directory.Exists(final)) Directory.Move(partial, final);
        Step("clean", "");
        Directory.Delete(staging, recursive: true);
        Step("prune", "");
        Prune();
        return toPlace.Count;
    }

    /// <summary>Undoes the moves of a roll-forward that could not finish: the new files back to the staging folder, the old ones back in place.</summary>
    private void PutBack(List<string> kept, string partial, IReadOnlyList<string> placed, string staging)
    {
        foreach (var fileName in placed)
        {
            try { File.Move(Path.Combine(Folder, fileName), Path.Combine(staging, fileName), overwrite: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the next roll-forward finds it in place */ }
        }
        foreach (var fileName in kept)
        {
            try { File.Move(Path.Combine(partial, fileName), Path.Combine(Folder, fileName), overwrite: false); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the complete staging folder is rolled forward at the next try */ }
        }
    }

    private BlockedNameException CannotReplace(string fileName, Exception e)
    {
        var why = e is UnauthorizedAccessException ? "no permission" : LogText.Excerpt(e.Message, 120);
        // The player's words are short enough for the warning band; the log's line has the folder and the system's words.
        return new BlockedNameException($"{fileName} cannot be replaced ({why})",
            $"'{Path.Combine(Folder, fileName)}' could not be replaced, so every file of the last save was left in place: {e.Message}", e);
    }

    /// <summary>
    /// Before each disk step of a save ("stage", "marker", "keep", "place", "backup", "clean",
    /// "prune", then "saved" once the save is in place, with the file it concerns) the folder's
    /// fault hook is asked (<see cref="Engine.Storage.DiskFaults"/>), so a test can fail a step or
    /// stop the save there as a kill would.
    /// </summary>
    private void Step(string step, string fileName) => Engine.Storage.DiskFaults.Step(Folder, step, fileName);

    /// <summary>What stood in the way of one of the save's names, and where it went.</summary>
    /// <summary>What stood in the way of one of the save's names: moved to <see cref="MovedTo"/>, or left, the save using <see cref="UsedInstead"/>.</summary>
    public sealed record BlockedName(string Name, string What, string? MovedTo, string? UsedInstead = null);

    /// <summary>
    /// Moves aside anything that stands where the save keeps its staging or backup folder but is not
    /// a folder (a plain file, a link, a pipe), so that saving can go on; where it cannot be moved,
    /// the save goes on under the alternative name. Returns what was in the way and what was done.
    /// </summary>
    /// <exception cref="BlockedNameException">Both the name and its alternative are taken and cannot be moved.</exception>
    public List<BlockedName> ClearBlockedNames()
    {
        var found = new List<BlockedName>();
        Staging = Clear(PreferredStaging, found);
        Backups = Clear(PreferredBackups, found);
        return found;
    }

    private static string Clear(string preferred, List<BlockedName> found)
    {
        var kind = DataFile.Inspect(preferred, long.MaxValue, out _);
        if (kind is DataFileKind.Missing or DataFileKind.Directory) return preferred;
        try
        {
            found.Add(MoveBlocked(preferred, kind, "where the save keeps a folder"));
            return preferred;
        }
        catch (BlockedNameException) when (IsFolderOrFree(preferred + AlternativeSuffix))
        {
            var name = Path.GetFileName(preferred);
            found.Add(new BlockedName(name, $"{name} ({KindWords(kind)})", null, preferred + AlternativeSuffix));
            return preferred + AlternativeSuffix;
        }
    }

    private static BlockedName MoveBlocked(string path, DataFileKind kind, string where)
    {
        var name = Path.GetFileName(path);
        var what = $"{name} ({KindWords(kind)})";
        try
        {
            return new BlockedName(name, what, DataFile.MoveAside(path, "blocked"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BlockedNameException($"{name} in {Path.GetDirectoryName(path)} is {KindWords(kind)} {where}, and cannot be moved aside",
                $"'{path}' is {KindWords(kind)} {where} and could not be moved aside: {e.Message}", e);
        }
    }

    /// <summary>The player's words for what stands at a path.</summary>
    public static string KindWords(DataFileKind kind) => kind switch
    {
        DataFileKind.Directory => "a directory",
        DataFileKind.Link => "a symbolic link",
        DataFileKind.EmptyOrSpecial => "an empty file, a pipe or a device",
        DataFileKind.Missing => "nothing",
        _ => "a plain file",
    };

    private int NextBackupNumber()
    {
        var folders = BackupFolders();
        return folders.Count == 0 ? 1 : int.Parse(Path.GetFileName(folders[0]), CultureInfo.InvariantCulture) + 1;
    }

    private void Prune()
    {
        var folders = BackupFolders();
        var pinKept = false;
        for (var i = 0; i < folders.Count; i++)
        {
            var pin = Path.Combine(folders[i], PinName);
            var pinned = File.Exists(pin);
            if (pinned && ReleasePins)
            {
                File.Delete(pin);
                pinned = false;
            }
            if (i < BackupCount) { pinKept |= pinned; continue; }
            if (pinned && !pinKept) { pinKept = true; continue; } // the newest restored-from backup stays
            Directory.Delete(folders[i], recursive: true);
        }
        foreach (var dir in Directory.GetDirectories(Backups, "*.partial")) Directory.Delete(dir, recursive: true);
        if (Directory.GetFileSystemEntries(Backups).Length == 0) Directory.Delete(Backups);
    }

    private void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        stream.Write(bytes);
        stream.Flush(flushToDisk: Durable);
    }
}

/// <summary>Something not the game's stands at one of its names and cannot be moved; <see cref="Problem"/> says what, for the player.</summary>
public sealed class BlockedNameException(string problem, string message, Exception? inner = null) : IOException(message, inner)
{
    public string Problem { get; } = problem;
}
