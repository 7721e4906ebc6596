using System.Formats.Nrbf;

namespace HopRod.Game.Data.Nrbf;

/// <summary>
/// Reads back a stream of the kind <see cref="NrbfStringWriter"/> writes, through the framework's safe
/// decoder of the format (it builds no objects of any type named in the stream). Only a stream whose
/// root is one string and which holds nothing else is accepted; anything else is an
/// <see cref="InvalidDataException"/> saying what was found.
/// </summary>
public static class NrbfStringReader
{
    /// <exception cref="InvalidDataException">The bytes are not a stream holding exactly one string.</exception>
    public static string ReadSingleString(byte[] stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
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
            throw new InvalidDataException($"not a readable serialization stream ({e.GetType().Name}: {e.Message})", e);
        }
        if (root.RecordType != SerializationRecordType.BinaryObjectString || root is not PrimitiveTypeRecord<string> text)
            throw new InvalidDataException($"the stream's root is a {root.RecordType} record, not one text object");
        if (records.Count != 1)
            throw new InvalidDataException($"the stream holds {records.Count} objects, not only the text");
        if (input.Position != input.Length)
            throw new InvalidDataException($"{input.Length - input.Position} bytes follow the end of the stream");
        return text.Value;
    }
}
