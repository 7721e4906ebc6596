using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace HopRod.Game.Saving;

/// <summary>
/// The player's progress as one piece of text: the saved files and the stored settings, packed as
/// JSON, compressed, written in URL-safe base64 and followed by a checksum of the packed bytes, so a
/// code copied by hand or a file edited or cut short is recognised before anything is touched.
/// A code reads "HOPROD1:" + data + ":" + checksum; the export file holds a line of explanation and
/// the code. <see cref="Decode"/> takes either and checks all of it: prefix, checksum, size, layout.
/// </summary>
public static class SaveExport
{
    public const string Prefix = "HOPROD1:";
    public const string FileHeader = "HopRod saved progress. Import it from the settings (Import save); it is checked as a whole, so keep it as it is.";

    /// <summary>No export is larger: far beyond five small files and a few settings, small enough to refuse a bomb.</summary>
    public const int MaxPackedBytes = 1 << 20;

    /// <summary>What an export holds: saved files by name, and the settings.</summary>
    public sealed record Contents(
        IReadOnlyDictionary<string, byte[]> Files,
        IReadOnlyDictionary<string, int> Ints,
        IReadOnlyDictionary<string, string> Strings);

    public static string Encode(Contents contents)
    {
        var packed = Pack(contents);
        using var compressed = new MemoryStream();
        using (var deflate = new DeflateStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(packed);
        return Prefix + Base64Url(compressed.ToArray()) + ":" + Checksum(packed);
    }

    public static string FileText(string code) => FileHeader + "\n" + code + "\n";

    /// <summary>The contents of a code, or of an export file's text (the line that holds the code).</summary>
    /// <exception cref="InvalidDataException">The text is not a whole, unchanged export; the message says what is wrong.</exception>
    public static Contents Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string? code = null;
        foreach (var line in text.Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith(Prefix, StringComparison.Ordinal)) { code = t; break; }
        }
        if (code is null) throw new InvalidDataException("it is not a saved-progress export of this game (no \"" + Prefix + "\" code in it)");
        var parts = code[Prefix.Length..].Split(':');
        if (parts.Length != 2 || parts[0].Length == 0 || parts[1].Length != 16) throw new InvalidDataException("the code is incomplete (cut short or changed)");
        if (parts[0].Length > MaxPackedBytes * 2) throw new InvalidDataException("the code is far too long to be an export");
        byte[] compressed;
        try { compressed = FromBase64Url(parts[0]); }
        catch (FormatException) { throw new InvalidDataException("the code holds characters an export never has (changed or cut short)"); }
        var packed = Inflate(compressed);
        if (!string.Equals(Checksum(packed), parts[1], StringComparison.Ordinal))
            throw new InvalidDataException("its checksum does not match: the export was changed or damaged");
        return Unpack(packed);
    }

    private static byte[] Pack(Contents contents)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartObject("files");
            foreach (var (name, bytes) in contents.Files) w.WriteBase64String(name, bytes);
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in contents.Ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var (k, v) in contents.Strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static Contents Unpack(byte[] packed)
    {
        try
        {
            using var doc = JsonDocument.Parse(packed);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || !f.TryGetInt32(out var format) || format != 1)
                throw new InvalidDataException("it was made by another version of the game's export");
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var p in Section(root, "files")) files[p.Name] = p.Value.GetBytesFromBase64();
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in Section(root, "ints")) ints[p.Name] = p.Value.GetInt32();
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in Section(root, "strings")) strings[p.Name] = p.Value.GetString() ?? throw new InvalidDataException($"setting {p.Name} is not text");
            return new Contents(files, ints, strings);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new InvalidDataException("its contents are not laid out as an export's", e);
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var section) && section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : throw new InvalidDataException($"its \"{name}\" part is missing");

    private const string TooLarge = "it unpacks to far more than an export holds";

    private static byte[] Inflate(byte[] compressed)
    {
        try
        {
            using var input = new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = input.Read(chunk, 0, chunk.Length)) > 0)
            {
                output.Write(chunk, 0, n);
                if (output.Length > MaxPackedBytes) throw new InvalidDataException(TooLarge);
            }
            return output.ToArray();
        }
        catch (Exception e) when (e is IOException || (e is InvalidDataException && e.Message != TooLarge))
        {
            // The inflater's own messages are about archives, not the player's code: said in our words.
            throw new InvalidDataException("its data cannot be unpacked (changed or cut short)", e);
        }
    }

    private static string Checksum(byte[] packed) => Convert.ToHexStringLower(SHA256.HashData(packed))[..16];

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        var s = text.Replace('-', '+').Replace('_', '/');
        s += (s.Length % 4) switch { 2 => "==", 3 => "=", 0 => "", _ => throw new FormatException() };
        return Convert.FromBase64String(s);
    }
}
