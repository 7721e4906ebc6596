using System.Text.Json;
using HopRod.Engine.Services;

namespace HopRod.Engine.Storage;

/// <summary>
/// Stored key-value settings: integers and text under string keys, kept in one file
/// (<see cref="FileName"/>) in the data folder. A key holds one kind of value; setting the other
/// kind replaces it. Changes live in memory until <see cref="Save"/> (the runtime also saves on
/// quit). Saving writes a temporary file, flushes it to the disk and then renames it over the old
/// one, so a crash or a kill at any moment leaves either the old file or the new one, never a
/// half-written one. A file that cannot be read, or is not a plain file of a size the game writes
/// (a directory, a symbolic link, a pipe, a device, a huge file: never followed, opened or waited on),
/// is set aside under a new name (never overwritten,
/// never deleted) with a log line, and the settings start empty. The file is read on first use.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    private readonly DataFolder folder;
    private readonly Log log;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private bool loaded;
    private bool fileUntouchable;

    public Settings(DataFolder folder, Log log)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>True when there are changes not yet saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Whether <see cref="Save"/> waits for the disk before replacing the file (see <see cref="Hosting.RuntimeOptions.DurableWrites"/>).</summary>
    public bool Durable { get; init; } = true;

    /// <summary>The path of the file set aside at load because it could not be read, if any.</summary>
    public string? SetAsidePath { get; private set; }

    public bool HasKey(string key)
    {
        CheckKey(key);
        EnsureLoaded();
        return ints.ContainsKey(key) || strings.ContainsKey(key);
    }

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none (or the key holds text).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        EnsureLoaded();
        return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        CheckKey(key);
        EnsureLoaded();
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        IsDirty = true;
    }

    /// <summary>The text under <paramref name="key"/>; <paramref name="defaultValue"/> when there is none (or the key holds an integer).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        CheckKey(key);
        EnsureLoaded();
        return strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        EnsureLoaded();
        ints.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        IsDirty = true;
    }

    /// <summary>Copies of every stored integer and text (an export of the settings).</summary>
    public (Dictionary<string, int> Ints, Dictionary<string, string> Strings) Snapshot()
    {
        EnsureLoaded();
        return (new Dictionary<string, int>(ints, StringComparer.Ordinal), new Dictionary<string, string>(strings, StringComparer.Ordinal));
    }

    public void DeleteKey(string key)
    {
        CheckKey(key);
        EnsureLoaded();
        if (ints.Remove(key) | strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (ints.Count == 0 && strings.Count == 0) return;
        ints.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes every setting to the file, replacing it in one step. Returns false (with a log line,
    /// the previous file untouched) when the disk refuses.
    /// </summary>
    public bool Save()
    {
        EnsureLoaded();
        if (fileUntouchable)
        {
            log.Error($"settings: not saving, the unreadable file in {folder.Path} could not be set aside and is kept as it is");
            return false;
        }
        string path;
        try { path = folder.GetFilePath(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot create the data folder {folder.Path}: {e.Message}");
            return false;
        }
        var temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    Write(writer);
                stream.Flush(flushToDisk: Durable);
            }
            File.Move(temp, path, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: could not save {path}: {e.Message}; the previous file is kept");
            return false;
        }
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartObject("ints");
        foreach (var (k, v) in ints) writer.WriteNumber(k, v);
        writer.WriteEndObject();
        writer.WriteStartObject("strings");
        foreach (var (k, v) in strings) writer.WriteString(k, v);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        var path = Path.Combine(folder.Path, FileName);
        byte[] bytes;
        try
        {
            if (DataFile.Inspect(path, DataFile.MaxBytes, out _) == DataFileKind.Missing) return;
            bytes = DataFile.ReadAll(path, DataFile.MaxBytes);
        }
        catch (InvalidDataException e)
        {
            // Not a plain file of a size the game writes (a directory, a link, a pipe, a huge file):
            // never followed nor read; renamed so a fresh file can be written in its place.
            SetAside(path, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable here (no permission): renamed, never overwritten, so it can be recovered.
            SetAside(path, $"it cannot be read: {LogText.Excerpt(e.Message, 160)}");
            return;
        }
        try
        {
            Read(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear();
            strings.Clear();
            SetAside(path, LogText.Excerpt(e.Message, 160));
        }
    }

    private void Read(byte[] bytes)
    {
        // A text editor may save the file with a UTF-8 byte-order mark, which the JSON reader refuses.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var version) || version != FormatVersion)
            throw new FormatException("missing or unknown \"format\"");
        if (root.TryGetProperty("ints", out var intSection))
        {
            if (intSection.ValueKind != JsonValueKind.Object) throw new FormatException("\"ints\" is not an object");
            foreach (var p in intSection.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                    throw new FormatException($"ints.{p.Name} is not a 32-bit integer");
                ints[p.Name] = v;
            }
        }
        if (root.TryGetProperty("strings", out var stringSection))
        {
            if (stringSection.ValueKind != JsonValueKind.Object) throw new FormatException("\"strings\" is not an object");
            foreach (var p in stringSection.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"strings.{p.Name} is not text");
                ints.Remove(p.Name);
                strings[p.Name] = p.Value.GetString()!;
            }
        }
    }

    /// <summary>Renames the unreadable file to a name not in use, so nothing is ever lost or overwritten.</summary>
    private void SetAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; n < 1000; n++)
        {
            var aside = Path.Combine(folder.Path, n == 0 ? $"settings.corrupt-{stamp}.json" : $"settings.corrupt-{stamp}-{n}.json");
            if (DataFile.Exists(aside)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, aside); // a directory, or a link to one: the entry itself is renamed
                else File.Move(path, aside, overwrite: false);
                SetAsidePath = aside;
                log.Warning($"settings: {path} could not be read ({reason}); set aside as {aside}, starting with no settings");
                return;
            }
            catch (IOException) when (DataFile.Exists(aside)) { /* taken meanwhile: try the next name */ }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"settings: {path} could not be read ({reason}) nor set aside ({e.Message}); starting with no settings");
                fileUntouchable = true;
                return;
            }
        }
        log.Error($"settings: {path} could not be read ({reason}); no free name to set it aside, starting with no settings");
        fileUntouchable = true;
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A settings key must not be empty.", nameof(key));
    }
}
