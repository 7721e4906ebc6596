namespace HopRod.Release;

/// <summary>The game's one icon picture (256×256 PNG) wrapped for Windows (.ico) and macOS (.icns).</summary>
internal static class Icons
{
    /// <summary>An .ico holding the PNG as its one 256×256 image (the form Windows reads since Vista).</summary>
    public static byte[] Ico(byte[] png)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)1);       // reserved, type icon, one image
        w.Write((byte)0); w.Write((byte)0);                                // 0 means 256 wide and high
        w.Write((byte)0); w.Write((byte)0);                                // no palette, reserved
        w.Write((ushort)1); w.Write((ushort)32);                           // planes, bits per pixel
        w.Write((uint)png.Length); w.Write((uint)22);                      // size, offset past the header
        w.Write(png);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>An .icns holding the PNG as its 256×256 image ("ic08"); lengths are big-endian.</summary>
    public static byte[] Icns(byte[] png)
    {
        using var s = new MemoryStream();
        void Tag(string tag) { foreach (var c in tag) s.WriteByte((byte)c); }
        void BigEndian(int v) { s.WriteByte((byte)(v >> 24)); s.WriteByte((byte)(v >> 16)); s.WriteByte((byte)(v >> 8)); s.WriteByte((byte)v); }
        Tag("icns"); BigEndian(8 + 8 + png.Length);
        Tag("ic08"); BigEndian(8 + png.Length);
        s.Write(png);
        return s.ToArray();
    }
}
