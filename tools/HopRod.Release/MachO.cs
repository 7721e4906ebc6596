using System.Buffers.Binary;

namespace HopRod.Release;

/// <summary>
/// The oldest macOS a Mach-O file (a program or a library, thin or universal) says it runs on: the
/// "minos" of its LC_BUILD_VERSION load command (or the older LC_VERSION_MIN_MACOSX), the highest
/// over its architectures. The bundle's LSMinimumSystemVersion is set from the shipped files' own.
/// </summary>
internal static class MachO
{
    private const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;

    /// <summary>True for the start of a Mach-O file (64-bit thin, either byte order, or universal).</summary>
    public static bool Is(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) is 0xFEEDFACF or 0xCFFAEDFE or 0xBEBAFECA;

    /// <summary>The minimum macOS version the file states, or null when it states none.</summary>
    public static Version? MinimumSystem(byte[] bytes)
    {
        if (!Is(bytes)) return null;
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes) == 0xCAFEBABE)
        {
            Version? highest = null;
            var count = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4));
            for (var i = 0; i < count; i++)
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8 + 20 * i + 8));
                var size = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8 + 20 * i + 12));
                if (Thin(bytes.AsSpan(offset, size)) is { } v && (highest is null || v > highest)) highest = v;
            }
            return highest;
        }
        return Thin(bytes);
    }

    private static Version? Thin(ReadOnlySpan<byte> file)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) != 0xFEEDFACF) return null;
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var at = 32;
        for (var i = 0; i < commands && at + 16 <= file.Length; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (cmd == BuildVersion) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            if (cmd == VersionMinMacOS) return Decode(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            if (size <= 0) break;
            at += size;
        }
        return null;
    }

    /// <summary>"X.Y.Z" packed as xxxx.yy.zz in nibbles.</summary>
    private static Version Decode(uint packed) => new((int)(packed >> 16), (int)(packed >> 8 & 0xFF), (int)(packed & 0xFF));

    /// <summary>"15.0" or "10.15.4": how Info.plist writes a version.</summary>
    public static string PlistForm(Version v) => v.Build > 0 ? $"{v.Major}.{v.Minor}.{v.Build}" : $"{v.Major}.{v.Minor}";
}
