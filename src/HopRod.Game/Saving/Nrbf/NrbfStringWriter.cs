using System.Buffers.Binary;
using System.Text;

namespace HopRod.Game.Saving.Nrbf;

/// <summary>
/// Writes a text as the single root object of a binary object serialization stream, exactly three
/// records, integers little-endian: the serialization header (type 0, root id 1, header id -1,
/// version 1.0: 17 bytes), the string object (type 6, object id 1, the UTF-8 byte count as a
/// variable-length integer of 7 bits per byte, low group first, then the bytes) and the message end
/// (type 11). Nothing but this one layout is ever produced, so no general serializer is needed.
/// </summary>
public static class NrbfStringWriter
{
    public const int HeaderLength = 17;
    public const int StringRecordFixedLength = 5;
    public const int EndLength = 1;

    private const byte SerializedStreamHeader = 0;
    private const byte BinaryObjectString = 6;
    private const byte MessageEnd = 11;

    /// <summary>Bytes the variable-length prefix takes for a text of <paramref name="utf8ByteCount"/> bytes (1 to 5).</summary>
    public static int PrefixLength(int utf8ByteCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(utf8ByteCount);
        var n = 1;
        for (var v = (uint)utf8ByteCount; v >= 0x80; v >>= 7) n++;
        return n;
    }

    /// <summary>The whole stream's length for a text of <paramref name="utf8ByteCount"/> bytes.</summary>
    public static int StreamLength(int utf8ByteCount) =>
        HeaderLength + StringRecordFixedLength + PrefixLength(utf8ByteCount) + utf8ByteCount + EndLength;

    /// <summary>Writes the stream for <paramref name="utf8Text"/> into <paramref name="destination"/>; returns the bytes written.</summary>
    public static int Write(ReadOnlySpan<byte> utf8Text, Span<byte> destination)
    {
        var total = StreamLength(utf8Text.Length);
        if (destination.Length < total) throw new ArgumentException($"The stream needs {total} bytes.", nameof(destination));
        var d = destination;
        d[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(d[1..], 1);   // root id
        BinaryPrimitives.WriteInt32LittleEndian(d[5..], -1);  // header id
        BinaryPrimitives.WriteInt32LittleEndian(d[9..], 1);   // major version
        BinaryPrimitives.WriteInt32LittleEndian(d[13..], 0);  // minor version
        d[17] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(d[18..], 1);  // object id
        var at = 22;
        for (var v = (uint)utf8Text.Length; ; v >>= 7)
        {
            if (v < 0x80) { d[at++] = (byte)v; break; }
            d[at++] = (byte)(v | 0x80);
        }
        utf8Text.CopyTo(d[at..]);
        at += utf8Text.Length;
        d[at++] = MessageEnd;
        return at;
    }

    /// <summary>The stream for <paramref name="text"/>.</summary>
    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var utf8 = Encoding.UTF8.GetBytes(text);
        var stream = new byte[StreamLength(utf8.Length)];
        Write(utf8, stream);
        return stream;
    }
}
