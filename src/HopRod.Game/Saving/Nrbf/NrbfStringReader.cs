using System.Buffers.Binary;
using System.Formats.Nrbf;
using HopRod.Engine.Services;

namespace HopRod.Game.Saving.Nrbf;

/// <summary>
/// The one rule for reading a saved stream back, used by every reader of saved files (loading,
/// backups, import). A stream is accepted when the framework's safe decoder of the format (it
/// builds no objects of any type named in the stream) reads it, its header is the plain one (root
/// id of the string, header id -1 for "no header objects", version 1.0), its root is one string and
/// it holds no other object. Bytes after the end record are not part of the stream: a decoder of the
/// format stops there, and so does this one, reporting them as a warning rather than losing the
/// file. Anything else is an <see cref="InvalidDataException"/> saying what was found.
/// </summary>
public static class NrbfStringReader
{
    /// <summary>The text of <paramref name="stream"/>, with any warning dropped.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a stream holding exactly one string.</exception>
    public static string ReadSingleString(byte[] stream) => Read(stream, out _);

    /// <summary>The text of <paramref name="stream"/>; <paramref name="warning"/> says what was accepted but not expected (bytes after the end).</summary>
    /// <exception cref="InvalidDataException">The bytes are not a stream holding exactly one string.</exception>
    public static string Read(byte[] stream, out string? warning)
    {
        ArgumentNullException.ThrowIfNull(stream);
        warning = null;
        if (stream.Length == 0) throw new InvalidDataException("the file is empty");
        using var input = new MemoryStream(stream, writable: false);
        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            root = NrbfDecoder.Decode(input, out records, options: null, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports malformed input through several exception types (serialization,
            // end of stream, unsupported record, invalid UTF-8, ...); all of them mean "not a stream".
            throw new InvalidDataException($"not a readable serialization stream ({e.GetType().Name}: {LogText.Excerpt(e.Message, 160)})", e);
        }
        // The decoder has checked the record type and the version; the header id it leaves alone.
        var headerId = BinaryPrimitives.ReadInt32LittleEndian(stream.AsSpan(5, 4));
        if (headerId != -1)
            throw new InvalidDataException($"the stream's header id is {headerId}, not -1 (a stream with header objects is not a saved file)");
        if (root.RecordType != SerializationRecordType.BinaryObjectString || root is not PrimitiveTypeRecord<string> text)
            throw new InvalidDataException($"the stream's root is a {root.RecordType} record, not one text object");
        if (records.Count != 1)
            throw new InvalidDataException($"the stream holds {records.Count} objects, not only the text");
        if (input.Position != input.Length)
            warning = input.Length - input.Position == 1 ? "1 byte after the end of the stream was ignored" : $"{input.Length - input.Position} bytes after the end of the stream were ignored";
        return text.Value;
    }
}
