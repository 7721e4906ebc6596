/*
 * Serialises icons and version data into Windows' binary layouts and parses those layouts back out
 * of a PE file. On the way out, Resources appends one entry after another through Entry, while
 * VersionInfo builds its tree from the leaves up with Node. On the way in, Read locates the
 * resource tree, passes the version bytes to ReadStrings and measures the icons with
 * Icons.PngSize. The two directions share no state, only type numbers and offsets, so a change to
 * the icon group or to Node's layout has to be matched in Read or ReadStrings.
 */
using System.Buffers.Binary;
using System.Text;

namespace HopRod.Release;

/// <summary>
/// The Windows program's resources and the checks on the built .exe. The version resource and the
/// icons are written here as a compiled resource file (.res), which the compiler puts into the
/// program's assembly and the SDK copies into HopRod.exe: the compiler's own version resource
/// would give "HopRod.dll" as the original file name and name no copyright. The reader takes a
/// built .exe apart again (its PE headers and resource tree) for the release's layout check.
/// </summary>
internal static class WindowsProgram
{
    public const string Company = "The HopRod developers";
    public const string Copyright = "Copyright (c) 2026-2027 The HopRod developers, MIT licence";

    /// <summary>The version strings of HopRod.exe: what Windows shows under Properties → Details.</summary>
    public static Dictionary<string, string> VersionStrings(string version) => new(StringComparer.Ordinal)
    {
        ["CompanyName"] = Company,
        ["FileDescription"] = "HopRod",
        ["FileVersion"] = FourPart(version),
        ["InternalName"] = "HopRod",
        ["LegalCopyright"] = Copyright,
        ["OriginalFilename"] = "HopRod.exe",
        ["ProductName"] = "HopRod",
        ["ProductVersion"] = version,
    };

    /// <summary>
    /// Gives the purely numeric version that Windows' version fields need. VersionStrings uses it
    /// as text and VersionInfo splits it again into four 16-bit numbers, so the result must have
    /// exactly four parts.
    /// </summary>
    private static string FourPart(string version)
    {
        // Anything from the first '-' or '+' on is dropped, a piece that is no number counts as 0,
        // and the four appended zeros fill up what is missing before Take cuts to four:
        // "0.9.0-rc1" gives 0, 9, 0, 0.
        var parts = version.Split('-', '+')[0].Split('.').Select(p => int.TryParse(p, out var n) ? n : 0).Concat(Enumerable.Repeat(0, 4)).Take(4);
        return string.Join('.', parts);
    }

    /// <summary>
    /// Windows' numeric resource types. Resources writes under them and Read looks them up again in
    /// the built program.
    /// </summary>
    private const ushort TypeIcon = 3, TypeGroupIcon = 14, TypeVersion = 16;

    /// <summary>A .res file with the icon's images (one RT_ICON each, PNG), their group, and the version resource.</summary>
    public static byte[] Resources(string version, byte[] png)
    {
        using var s = new MemoryStream();
        Entry(s, 0, 0, [], language: 0);   // the empty entry a .res file starts with
        // The group directory is collected beside the images because its records need each image's
        // length and id; it becomes an entry of its own once the loop has written the images.
        var group = new MemoryStream();
        var g = new BinaryWriter(group);
        // Header of the group: a reserved 0, type 1 for icons, then the number of images. These
        // six bytes are what Read skips before the first record.
        g.Write((ushort)0); g.Write((ushort)1); g.Write((ushort)Icons.WindowsSizes.Length);
        for (var i = 0; i < Icons.WindowsSizes.Length; i++)
        {
            var size = Icons.WindowsSizes[i];
            var image = Icons.Png(png, size);
            Entry(s, TypeIcon, (ushort)(i + 1), image);
            // Width and height have one byte each, and the format reads 0 as 256: a size of 256 is
            // masked to 0, while 48 stays 48.
            g.Write((byte)(size & 0xFF)); g.Write((byte)(size & 0xFF)); g.Write((byte)0); g.Write((byte)0);
            // One plane, 32 bits per pixel, the image's byte length and its id. The id must equal
            // the name given to Entry above, since it is the only link from the group to the
            // image. A record comes to 14 bytes, the stride Read uses.
            g.Write((ushort)1); g.Write((ushort)32); g.Write((uint)image.Length); g.Write((ushort)(i + 1));
        }
        g.Flush();
        Entry(s, TypeGroupIcon, 32512, group.ToArray());
        Entry(s, TypeVersion, 1, VersionInfo(version));
        return s.ToArray();
    }

    /// <summary>
    /// Appends one resource: a 32-byte header, the data, then zeros up to a multiple of four. The
    /// next header must start on such a boundary, so entries have to go through here one after
    /// another on the same stream.
    /// </summary>
    private static void Entry(Stream s, ushort type, ushort name, byte[] data, ushort language = 0x0409)
    {
        var w = new BinaryWriter(s, Encoding.Unicode, leaveOpen: true);
        // The length counts the data alone, without the padding that follows it; 32 is the size of
        // the header written by these lines.
        w.Write((uint)data.Length); w.Write((uint)32);
        // 0xFFFF announces that a 16-bit number follows in place of a text, for the type and again
        // for the name.
        w.Write((ushort)0xFFFF); w.Write(type); w.Write((ushort)0xFFFF); w.Write(name);
        w.Write((uint)0); w.Write((ushort)(type == 0 ? 0 : 0x1030)); w.Write(language); w.Write((uint)0); w.Write((uint)0);
        w.Write(data);
        while (s.Position % 4 != 0) w.Write((byte)0);
        w.Flush();
    }

    /// <summary>The VS_VERSIONINFO tree: the fixed part, the strings (US English, Unicode) and the translation.</summary>
    private static byte[] VersionInfo(string version)
    {
        // FourPart guarantees four pieces, but ushort.Parse throws an OverflowException for one
        // above 65535, so such a version stops the build of the resource.
        var numbers = FourPart(version).Split('.').Select(ushort.Parse).ToArray();
        // Two numbers share a 32-bit word, the more significant one in the upper half: version
        // 1.2.3 gives ms = 0x00010002 and ls = 0x00030000.
        var ms = (uint)(numbers[0] << 16 | numbers[1]);
        var ls = (uint)(numbers[2] << 16 | numbers[3]);
        var fixedInfo = new byte[52];
        // The thirteen words of VS_FIXEDFILEINFO, 52 bytes in all. The pair ms, ls appears twice,
        // first as the file version and then as the product version.
        uint[] words = [0xFEEF04BD, 0x00010000, ms, ls, ms, ls, 0x3F, 0, 0x00040004, 1, 0, 0, 0];
        for (var i = 0; i < words.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(fixedInfo.AsSpan(i * 4), words[i]);
        // A text value's length is given in characters with the closing zero: "HopRod" counts 7
        // and takes 14 bytes. ReadStrings doubles the number again.
        var strings = VersionStrings(version).Select(kv => Node(kv.Key, Text(kv.Value), textValue: true, kv.Value.Length + 1)).ToArray();
        // The key is language 0409 and code page 04b0 in hexadecimal. It has to agree with the
        // bytes of the Translation node below, which hold the same two numbers in little-endian
        // order.
        var stringTable = Node("040904b0", [], textValue: true, 0, strings);
        var stringFileInfo = Node("StringFileInfo", [], textValue: true, 0, stringTable);
        var translation = Node("Translation", [0x09, 0x04, 0xB0, 0x04], textValue: false, 4);
        var varFileInfo = Node("VarFileInfo", [], textValue: true, 0, translation);
        return Node("VS_VERSION_INFO", fixedInfo, textValue: false, 52, stringFileInfo, varFileInfo);
    }

    private static byte[] Text(string value) => Encoding.Unicode.GetBytes(value + "\0");

    /// <summary>
    /// Lays out one node: three 16-bit fields, the key, the value and the finished children.
    /// Children are passed in as bytes, so a tree is built from the inside out. Value and children
    /// start at multiples of four counted from the node's own start, which stays right in the whole
    /// tree because a parent also places its children on such multiples.
    /// </summary>
    private static byte[] Node(string key, byte[] value, bool textValue, int valueLength, params byte[][] children)
    {
        using var s = new MemoryStream();
        var w = new BinaryWriter(s);
        // The first field is the node's total length, unknown until the children are in; it holds
        // 0 here and is filled in at the end.
        w.Write((ushort)0); w.Write((ushort)valueLength); w.Write((ushort)(textValue ? 1 : 0));
        w.Write(Text(key));
        while (s.Position % 4 != 0) w.Write((byte)0);
        w.Write(value);
        foreach (var child in children)
        {
            while (s.Position % 4 != 0) w.Write((byte)0);
            w.Write(child);
        }
        w.Flush();
        var bytes = s.ToArray();
        // The length covers header, key, value and children, but not the padding a parent adds
        // before the next sibling. It must fit in 16 bits.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)bytes.Length);
        return bytes;
    }

    /// <summary>What the checks read from a built .exe.</summary>
    public sealed record Facts(ushort Subsystem, Dictionary<string, string> Strings, List<(int Width, int Height)> IconSizes);

    /// <summary>The subsystem (2: a windowed program, 3: a console one), the version strings and the icon sizes of a PE file.</summary>
    public static Facts Read(byte[] pe)
    {
        if (pe.Length < 0x40 || pe[0] != 'M' || pe[1] != 'Z') throw new InvalidDataException("not a Windows program (no MZ header)");
        var peAt = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(0x3C));
        // The 24 bytes are the signature "PE\0\0" and the 20-byte file header behind it, so the
        // two fields read next lie inside the array.
        if (peAt < 0 || peAt + 24 > pe.Length || BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(peAt)) != 0x00004550) throw new InvalidDataException("no PE header");
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(peAt + 6));
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(peAt + 20));
        var optional = peAt + 24;
        var magic = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(optional));
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(optional + 68));
        // The data directories start 112 bytes into the optional header of a 64-bit program (magic
        // 0x20B) and 96 bytes into that of a 32-bit one. The subsystem sits at 68 in both.
        var directories = optional + (magic == 0x20B ? 112 : 96);
        // Directory number 2 is the resource table; each directory takes 8 bytes and begins with
        // its address.
        var resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(directories + 2 * 8));
        var table = optional + optionalSize;
        // Turns an address in the loaded program into a position in the file, by finding the
        // section that holds it. With a section at address 0x2000 stored from 0x600, 0x2010 gives
        // 0x610.
        int Offset(uint rva)
        {
            for (var i = 0; i < sections; i++)
            {
                var sh = pe.AsSpan(table + 40 * i);
                var va = BinaryPrimitives.ReadUInt32LittleEndian(sh[12..]);
                var raw = BinaryPrimitives.ReadUInt32LittleEndian(sh[16..]);
                var at = BinaryPrimitives.ReadUInt32LittleEndian(sh[20..]);
                if (rva >= va && rva < va + raw) return (int)(rva - va + at);
            }
            throw new InvalidDataException($"the address {rva:x} lies in no section");
        }
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var icons = new List<(int, int)>();
        // A program without resources is no error: the caller gets its subsystem with empty
        // strings and icons.
        if (resourceRva == 0) return new Facts(subsystem, strings, icons);
        var root = Offset(resourceRva);
        // The resource tree: type, then name, then language; the first language of each is read.
        IEnumerable<(uint Id, int Entry)> Children(int directory)
        {
            int named = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(directory + 12)), ids = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(directory + 14));
            for (var i = 0; i < named + ids; i++)
                yield return (BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(directory + 16 + 8 * i)), directory + 16 + 8 * i);
        }
        // The top bit only marks a subdirectory and is masked off; the rest counts from the root
        // of the resource tree, not from the entry.
        int Target(int entry) => root + (int)(BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(entry + 4)) & 0x7FFFFFFF);
        // Goes from a name entry through its first language to the leaf. The leaf gives an address
        // in the loaded program, unlike the offsets of the tree, hence the call to Offset.
        byte[] Data(int nameEntry)
        {
            var language = Children(Target(nameEntry)).First();
            var leaf = Target(language.Entry);
            var at = Offset(BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(leaf)));
            return pe.AsSpan(at, (int)BinaryPrimitives.ReadUInt32LittleEndian(pe.AsSpan(leaf + 4))).ToArray();
        }
        var byType = Children(root).ToDictionary(c => c.Id, c => Children(Target(c.Entry)).ToList());
        if (byType.TryGetValue(TypeVersion, out var versions) && versions.Count > 0) ReadStrings(Data(versions[0].Entry), 0, strings);
        if (byType.TryGetValue(TypeGroupIcon, out var groups) && groups.Count > 0 && byType.TryGetValue(TypeIcon, out var images))
        {
            var group = Data(groups[0].Entry);
            int count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
            for (var i = 0; i < count; i++)
            {
                var id = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(6 + 14 * i + 12));
                // With no match the tuple is all zeros. A real entry lies behind its directory's
                // 16-byte header and so never at 0, which lets the next line skip a group record
                // that has no image.
                var image = images.FirstOrDefault(c => c.Id == id);
                if (image.Entry != 0) icons.Add(Icons.PngSize(Data(image.Entry)));
            }
        }
        return new Facts(subsystem, strings, icons);
    }

    /// <summary>Walks a version-resource node and its children, collecting every text value under its key.</summary>
    private static int ReadStrings(byte[] data, int at, Dictionary<string, string> strings)
    {
        int length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at)), valueLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 2));
        var isText = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at + 4)) == 1;
        var end = at + length;
        var p = at + 6;
        var key = new StringBuilder();
        for (; p + 1 < end; p += 2)
        {
            var c = (char)BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(p));
            if (c == 0) { p += 2; break; }
            key.Append(c);
        }
        // Rounds up to the next multiple of four, as Node padded it: 26 becomes 28, and 28 stays.
        p = (p + 3) & ~3;
        var valueBytes = isText ? valueLength * 2 : valueLength;
        // Container nodes are marked as text too but have a value length of 0, so they leave no
        // entry. A key met twice keeps its later value.
        if (isText && valueLength > 0) strings[key.ToString()] = Encoding.Unicode.GetString(data, p, valueBytes).TrimEnd('\0');
        p = (p + valueBytes + 3) & ~3;
        while (p + 6 <= end && BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(p)) > 0) p = (ReadStrings(data, p, strings) + 3) & ~3;
        // The end is returned without padding; the loop above rounds it up to find the next
        // sibling.
        return end;
    }
}
