/*
 * Turns a PNG file's bytes into a flat RGBA array that can be read pixel by pixel. Decode walks
 * the chunks, gathers the compressed image data, inflates it in one go, then undoes the row
 * filters and widens each pixel to four bytes. Rows must be decoded from the top down, because a
 * filter may refer to the finished row above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace HopRod.Desktop.Tests.Support;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the host writes), pixels top row first.</summary>
public sealed class PngImage
{
    public PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // In a picture 10 wide, pixel (4, 6) starts at byte (6 * 10 + 4) * 4 = 256. Keep x
            // below Width: x = Width lands on the next row's first pixel.
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>Reads a non-interlaced 8-bit truecolour PNG (with or without alpha).</summary>
    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>Decodes the PNG file <paramref name="bytes"/> (named <paramref name="path"/> in messages).</summary>
    public static PngImage Decode(byte[] bytes, string path = "the picture")
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                var depth = data[8];
                var colorType = data[9];
                if (depth != 8 || data[12] != 0 || (colorType != 2 && colorType != 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read (depth {depth}, colour type {colorType}).");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // The 12 bytes are the length, type and checksum fields round the data: an IHDR of 13
            // bytes moves pos by 25.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by its filter byte, so an RGB row 10 wide takes 31 bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Stays zero for the first row, which has no row above it.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // The same channel's byte to the left, above and above left, zero outside the
                // picture. The left one is already unfiltered, as cur is rewritten in place.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The casts wrap modulo 256, as the filters require: 250 + 10 gives 4.
                cur[i] = filter switch
                {
                    0 => cur[i],
                    1 => (byte)(cur[i] + a),
                    2 => (byte)(cur[i] + b),
                    3 => (byte)(cur[i] + (a + b) / 2),
                    4 => (byte)(cur[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"{path}: unknown PNG filter {filter}."),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is returned.
        // Ties go to a, then b; another order would decode wrong pixels.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
