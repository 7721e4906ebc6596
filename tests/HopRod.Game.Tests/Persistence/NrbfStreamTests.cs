/*
 * Tests the writer and reader of the binary stream that wraps a single string. Written streams are
 * checked byte by byte and also decoded with the framework's NrbfDecoder, so an error shared by
 * the writer and reader can't go unnoticed. The refusal tests feed the reader hand-made or cut
 * streams and expect one exception type, while bytes behind a complete stream only bring a
 * warning.
 */
using System.Formats.Nrbf;
using System.Text;
using HopRod.Game.Saving.Nrbf;

namespace HopRod.Game.Tests.Persistence;

public sealed class NrbfStreamTests
{
    /// <summary>
    /// The 17 bytes in front of the string record. The header id of -1 starts at offset 5 and the
    /// minor version at offset 13, which are the places HeaderWith overwrites.
    /// </summary>
    private static readonly byte[] Header = { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 };

    /// <summary>
    /// The lengths sit on both sides of the points where the prefix grows. It stores seven bits a
    /// byte, lowest first, with the high bit set while more follow: 300 is 2 × 128 + 44, so the
    /// first byte is 44 + 0x80 = 0xAC and the second is 0x02.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(1, new byte[] { 0x01 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16383, new byte[] { 0xFF, 0x7F })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    [InlineData(2097152, new byte[] { 0x80, 0x80, 0x80, 0x01 })]
    public void Layout_is_header_string_record_prefix_text_and_end(int utf8Length, byte[] prefix)
    {
        // An ASCII letter takes one byte in UTF-8, so the character count equals the wanted byte
        // length.
        var text = new string('x', utf8Length);
        var stream = NrbfStringWriter.Encode(text);

        // For a text of 300 bytes this is 17 + 5 + 2 + 300 + 1 = 325.
        Assert.Equal(17 + 5 + prefix.Length + utf8Length + 1, stream.Length);
        Assert.Equal(Header, stream[..17]);
        Assert.Equal(new byte[] { 6, 1, 0, 0, 0 }, stream[17..22]);
        Assert.Equal(prefix, stream[22..(22 + prefix.Length)]);
        Assert.Equal(11, stream[^1]);
        Assert.Equal(text, DecodeWithFramework(stream));
        Assert.Equal(text, NrbfStringReader.ReadSingleString(stream));
    }

    [Theory]
    [InlineData("{\"currentMoney\":1234.5,\"isDoubleIncome\":false}")]
    [InlineData("{\"label\":\"Ünïcode – 車 🚗\"}")]
    [InlineData("")]
    public void The_framework_decoder_reads_back_exactly_the_text_written(string json)
    {
        var stream = NrbfStringWriter.Encode(json);
        // The length is counted in UTF-8 bytes, not characters: the car emoji is two chars in the
        // string but four bytes in the stream.
        var utf8 = Encoding.UTF8.GetByteCount(json);
        Assert.Equal(NrbfStringWriter.StreamLength(utf8), stream.Length);
        Assert.Equal(json, DecodeWithFramework(stream));
    }

    /// <summary>
    /// The rows break different rules. In the last one the prefix FF FF FF FF 07 claims 2147483647
    /// bytes while only two follow, so the reader must refuse it by checking the length. In the
    /// UTF-8 row, 0xC3 opens a two-byte character that 0x28 can't continue.
    /// </summary>
    public static TheoryData<string, byte[]> NotOneString => new()
    {
        { "empty", Array.Empty<byte>() },
        { "random bytes", RandomBytes(200, seed: 7) },
        { "random bytes after a valid header", Concat(Header, RandomBytes(64, seed: 8)) },
        { "an array of integers", Concat(Header, new byte[] { 15, 1, 0, 0, 0, 2, 0, 0, 0, 8, 5, 0, 0, 0, 6, 0, 0, 0, 11 }) },
        { "a string with a wrong object id", Concat(Header, new byte[] { 6, 2, 0, 0, 0, 1, (byte)'a', 11 }) },
        { "two strings", Concat(Header, new byte[] { 6, 1, 0, 0, 0, 1, (byte)'a', 6, 2, 0, 0, 0, 1, (byte)'b', 11 }) },
        { "a header id other than -1", HeaderWith("{}", headerId: 7) },
        { "a version other than 1.0", HeaderWith("{}", minor: 1) },
        { "invalid UTF-8", Concat(Header, new byte[] { 6, 1, 0, 0, 0, 2, 0xC3, 0x28, 11 }) },
        { "a length past the end", Concat(Header, new byte[] { 6, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'a', 11 }) },
    };

    [Theory]
    [MemberData(nameof(NotOneString))]
    public void Anything_but_one_string_is_refused_with_a_reason(string what, byte[] bytes)
    {
        // Assert.Throws accepts only this exact type, so an index or overflow exception escaping
        // from the reader fails the test.
        var e = Assert.Throws<InvalidDataException>(() => NrbfStringReader.ReadSingleString(bytes));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void Every_truncation_of_a_stream_is_refused()
    {
        // 200 bytes need a two-byte prefix, so the cuts also fall between the prefix bytes. The
        // stream is 225 bytes long and is cut at each length from 0 to 224.
        var stream = NrbfStringWriter.Encode(new string('y', 200));
        for (var length = 0; length < stream.Length; length++)
            Assert.Throws<InvalidDataException>(() => NrbfStringReader.ReadSingleString(stream[..length]));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    public void Bytes_after_the_end_record_are_ignored_with_a_warning(int extra)
    {
        var stream = Concat(NrbfStringWriter.Encode("{\"a\":1}"), RandomBytes(extra, seed: extra));

        Assert.Equal("{\"a\":1}", NrbfStringReader.Read(stream, out var warning));
        Assert.Contains($"{extra} byte", warning);
        // A stream that ends exactly at its end record must give no warning, so null is the sign
        // of a clean read.
        NrbfStringReader.Read(NrbfStringWriter.Encode("{}"), out var none);
        Assert.Null(none);
    }

    /// <summary>
    /// Patches a valid stream in place, so the header field under test is the only thing wrong with
    /// it. With the default arguments it would be unchanged.
    /// </summary>
    private static byte[] HeaderWith(string text, int headerId = -1, int minor = 0)
    {
        var stream = NrbfStringWriter.Encode(text);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(stream.AsSpan(5), headerId);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(stream.AsSpan(13), minor);
        return stream;
    }

    private static string DecodeWithFramework(byte[] stream)
    {
        using var input = new MemoryStream(stream);
        var root = NrbfDecoder.Decode(input, leaveOpen: true);
        Assert.Equal(SerializationRecordType.BinaryObjectString, root.RecordType);
        // The decoder must have consumed the whole stream, which proves that the writer leaves
        // nothing behind the end record. The stream is left open so that its position can still be
        // read.
        Assert.Equal(input.Length, input.Position);
        return ((PrimitiveTypeRecord<string>)root).Value;
    }

    internal static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static byte[] Concat(byte[] a, byte[] b) => [.. a, .. b];
}
