using System.Globalization;
using System.Text;

namespace HopRod.Game.Data.Saving;

/// <summary>
/// The saved files of one persister, written all-or-nothing. A save first writes every file into
/// the staging folder "{name}.saving", flushed to the disk, then marks the staging folder complete
/// (a small marker file written and flushed last), and only then moves the files into place, each
/// replacing its old one, the old ones going to a new backup folder. A process killed anywhere
/// leaves either an incomplete staging folder (no marker: the files in place are the previous save,
/// whole; the staging folder is discarded) or a complete one (the marker: every new file is on the
/// disk; the moves are finished by <see cref="Recover"/> at the next start), so the files in place
/// always come from one save. The last <see cref="BackupCount"/> earlier saves are kept in
/// "{name}.backups/NNNNNN", newest with the highest number.
/// </summary>
public sealed class SaveSet
{
    public const int BackupCount = 5;
    public const string MarkerName = "complete";

    public SaveSet(string folder, string name)
    {
        Folder = folder;
        Name = name;
        Staging = Path.Combine(folder, name + ".saving");
        Backups = Path.Combine(folder, name + ".backups");
    }

    public string Folder { get; }
    public string Name { get; }
    public string Staging { get; }
    public string Backups { get; }

    /// <summary>Whether each file is flushed to the disk before the next step (off only for a simulated session: see <see cref="Engine.Hosting.RuntimeOptions.DurableWrites"/>).</summary>
    public bool Durable { get; init; } = true;

    /// <summary>What <see cref="Recover"/> did, for the log; null when there was nothing to do.</summary>
    public sealed record Recovery(bool RolledForward, int Files);

    /// <summary>
    /// Writes the files (name → bytes, plain names inside the folder) as one save, as described above.
    /// </summary>
    /// <exception cref="IOException">A file could not be written or moved; the files in place are then the previous save, or the new one once <see cref="Recover"/> has run.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public void Write(IReadOnlyList<(string FileName, byte[] Bytes)> files)
    {
        Recover();
        var markerPath = Path.Combine(Staging, MarkerName);
        try
        {
            Directory.CreateDirectory(Staging);
            foreach (var (fileName, bytes) in files) WriteFlushed(Path.Combine(Staging, fileName), bytes);
            var marker = new StringBuilder();
            marker.Append("backup ").Append(NextBackupNumber().ToString("D6", CultureInfo.InvariantCulture)).Append('\n');
            foreach (var (fileName, _) in files) marker.Append(fileName).Append('\n');
            WriteFlushed(markerPath + ".tmp", Encoding.UTF8.GetBytes(marker.ToString()));
            File.Move(markerPath + ".tmp", markerPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not marked complete: the staged files are of no use; a full disk gets its room back.
            TryDiscardStaging();
            throw;
        }
        RollForward();
    }

    /// <summary>
    /// Finishes a complete staging folder left by an interrupted save, or discards an incomplete one.
    /// Returns what was done, or null when there was no staging folder.
    /// </summary>
    public Recovery? Recover()
    {
        if (!Directory.Exists(Staging)) return null;
        if (File.Exists(Path.Combine(Staging, MarkerName))) return new Recovery(true, RollForward());
        Directory.Delete(Staging, recursive: true);
        return new Recovery(false, 0);
    }

    /// <summary>The backup folders, newest first.</summary>
    public IReadOnlyList<string> BackupFolders()
    {
        if (!Directory.Exists(Backups)) return Array.Empty<string>();
        var found = new List<(int Number, string Path)>();
        foreach (var dir in Directory.GetDirectories(Backups))
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) found.Add((n, dir));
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

    private int RollForward()
    {
        var lines = File.ReadAllLines(Path.Combine(Staging, MarkerName), Encoding.UTF8);
        if (lines.Length == 0 || !lines[0].StartsWith("backup ", StringComparison.Ordinal))
            throw new IOException($"the marker of '{Staging}' is not one this game writes");
        var backupName = lines[0]["backup ".Length..];
        var partial = Path.Combine(Backups, backupName + ".partial");
        Directory.CreateDirectory(partial);
        var moved = 0;
        for (var i = 1; i < lines.Length; i++)
        {
            var fileName = lines[i];
            if (fileName.Length == 0) continue;
            if (fileName != Path.GetFileName(fileName)) throw new IOException($"the marker of '{Staging}' names '{fileName}', not a plain file name");
            var staged = Path.Combine(Staging, fileName);
            if (!File.Exists(staged)) continue; // moved into place before the interruption
            var live = Path.Combine(Folder, fileName);
            var kept = Path.Combine(partial, fileName);
            if (File.Exists(live) && !File.Exists(kept)) File.Move(live, kept);
            File.Move(staged, live, overwrite: true);
            moved++;
        }
        var final = Path.Combine(Backups, backupName);
        if (Directory.GetFileSystemEntries(partial).Length == 0) Directory.Delete(partial);
        else if (!Directory.Exists(final)) Directory.Move(partial, final);
        Directory.Delete(Staging, recursive: true);
        Prune();
        return moved;
    }

    private int NextBackupNumber()
    {
        var folders = BackupFolders();
        return folders.Count == 0 ? 1 : int.Parse(Path.GetFileName(folders[0]), CultureInfo.InvariantCulture) + 1;
    }

    private void Prune()
    {
        var folders = BackupFolders();
        for (var i = BackupCount; i < folders.Count; i++) Directory.Delete(folders[i], recursive: true);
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
