using System.Buffers.Binary;
using System.IO.Compression;
using HopRod.Desktop.Tests.Support;

namespace HopRod.Release;

/// <summary>
/// The game's icon (one 256×256 PNG, <c>src/HopRod/HopRod.png</c>) at every size each system asks
/// for, made here without an image tool: scaled down by averaging the pixels each new pixel
/// covers, scaled up (512 and 1024) by bilinear interpolation, in premultiplied alpha so that
/// transparent edges do not darken; written as PNG. Wrapped as an .ico for Windows (16 to 256,
/// the largest an .ico holds), an .icns for macOS (16 to 1024, the 1× and 2× pictures) and the
/// hicolor sizes of a Linux menu entry.
/// </summary>
internal static class Icons
{
    public static readonly int[] WindowsSizes = { 16, 20, 24, 32, 40, 48, 64, 128, 256 };
    public static readonly int[] LinuxSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The .icns element types with the pixel size each holds.</summary>
    public static readonly (string Type, int Size)[] MacTypes =
    {
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    };

    public static byte[] Png(byte[] source, int size)
    {
        var image = PngImage.Decode(source, "the icon");
        return image.Width == size && image.Height == size ? source : Encode(size, size, Scale(image, size));
    }

    /// <summary>An .ico with one PNG image of each of <see cref="WindowsSizes"/> (the form Windows reads since Vista).</summary>
    public static byte[] Ico(byte[] png)
    {
        var images = WindowsSizes.Select(s => Png(png, s)).ToArray();
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var size = WindowsSizes[i];
            w.Write((byte)(size & 0xFF)); w.Write((byte)(size & 0xFF));    // 0 means 256
            w.Write((byte)0); w.Write((byte)0);                             // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32);                        // planes, bits per pixel
            w.Write((uint)images[i].Length); w.Write((uint)offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>An .icns with a PNG for each of <see cref="MacTypes"/>; lengths are big-endian.</summary>
    public static byte[] Icns(byte[] png)
    {
        var parts = MacTypes.Select(t => (t.Type, Data: Png(png, t.Size))).ToArray();
        using var s = new MemoryStream();
        void Tag(string tag) { foreach (var c in tag) s.WriteByte((byte)c); }
        void BigEndian(int v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32BigEndian(b, v); s.Write(b); }
        Tag("icns"); BigEndian(8 + parts.Sum(p => 8 + p.Data.Length));
        foreach (var (type, data) in parts)
        {
            Tag(type); BigEndian(8 + data.Length);
            s.Write(data);
        }
        return s.ToArray();
    }

    /// <summary>The width and height of each image of an .ico (read from the images themselves).</summary>
    public static List<(int Width, int Height)> IcoSizes(byte[] ico)
    {
        var list = new List<(int, int)>();
        if (ico.Length < 6 || BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) != 1) return list;
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        for (var i = 0; i < count && 6 + 16 * (i + 1) <= ico.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            if (offset < 0 || length < 0 || offset + length > ico.Length) continue;
            list.Add(PngSize(ico.AsSpan(offset, length)));
        }
        return list;
    }

    /// <summary>The type and PNG width and height of each element of an .icns.</summary>
    public static List<(string Type, int Width, int Height)> IcnsSizes(byte[] icns)
    {
        var list = new List<(string, int, int)>();
        for (var at = 8; at + 8 <= icns.Length;)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            if (length < 8 || at + length > icns.Length) break;
            var (w, h) = PngSize(icns.AsSpan(at + 8, length - 8));
            list.Add((type, w, h));
            at += length;
        }
        return list;
    }

    /// <summary>The size a PNG's header gives, or (0, 0) for anything else.</summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> png) =>
        png.Length >= 24 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G'
            ? (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]))
            : (0, 0);

    private static byte[] Scale(PngImage image, int size)
    {
        // Premultiplied, as doubles, for the arithmetic.
        int sw = image.Width, sh = image.Height;
        var src = new double[sw * sh * 4];
        for (var i = 0; i < sw * sh; i++)
        {
            var a = image.Rgba[i * 4 + 3] / 255.0;
            for (var c = 0; c < 3; c++) src[i * 4 + c] = image.Rgba[i * 4 + c] * a;
            src[i * 4 + 3] = image.Rgba[i * 4 + 3];
        }
        var result = new byte[size * size * 4];
        var pixel = new double[4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                Array.Clear(pixel);
                if (size <= sw) Average(src, sw, sh, x, y, size, pixel);
                else Bilinear(src, sw, sh, x, y, size, pixel);
                var o = (y * size + x) * 4;
                var alpha = pixel[3];
                for (var c = 0; c < 3; c++) result[o + c] = alpha <= 0 ? (byte)0 : ToByte(pixel[c] * 255.0 / alpha);
                result[o + 3] = ToByte(alpha);
            }
        return result;
    }

    /// <summary>The area-weighted mean of the source pixels under destination pixel (x, y).</summary>
    private static void Average(double[] src, int sw, int sh, int x, int y, int size, double[] pixel)
    {
        double fx = (double)sw / size, fy = (double)sh / size;
        double x0 = x * fx, x1 = x0 + fx, y0 = y * fy, y1 = y0 + fy;
        double total = 0;
        for (var sy = (int)y0; sy < Math.Min(sh, (int)Math.Ceiling(y1)); sy++)
        {
            var wy = Math.Min(y1, sy + 1) - Math.Max(y0, sy);
            for (var sx = (int)x0; sx < Math.Min(sw, (int)Math.Ceiling(x1)); sx++)
            {
                var weight = wy * (Math.Min(x1, sx + 1) - Math.Max(x0, sx));
                for (var c = 0; c < 4; c++) pixel[c] += src[(sy * sw + sx) * 4 + c] * weight;
                total += weight;
            }
        }
        for (var c = 0; c < 4; c++) pixel[c] /= total;
    }

    private static void Bilinear(double[] src, int sw, int sh, int x, int y, int size, double[] pixel)
    {
        var sx = Math.Clamp((x + 0.5) * sw / size - 0.5, 0, sw - 1);
        var sy = Math.Clamp((y + 0.5) * sh / size - 0.5, 0, sh - 1);
        int ix = (int)sx, iy = (int)sy, jx = Math.Min(ix + 1, sw - 1), jy = Math.Min(iy + 1, sh - 1);
        double tx = sx - ix, ty = sy - iy;
        for (var c = 0; c < 4; c++)
        {
            var top = src[(iy * sw + ix) * 4 + c] * (1 - tx) + src[(iy * sw + jx) * 4 + c] * tx;
            var bottom = src[(jy * sw + ix) * 4 + c] * (1 - tx) + src[(jy * sw + jx) * 4 + c] * tx;
            pixel[c] = top * (1 - ty) + bottom * ty;
        }
    }

    private static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v), 0, 255);

    /// <summary>An 8-bit RGBA PNG of the pixels (top row first, no filter per row).</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var s = new MemoryStream();
        s.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6;   // 8 bits a channel, RGBA; deflate, no filter choice, not interlaced
        Chunk(s, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
                for (var y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            Chunk(s, "IDAT", packed.ToArray());
        }
        Chunk(s, "IEND", []);
        return s.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        s.Write(four);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
