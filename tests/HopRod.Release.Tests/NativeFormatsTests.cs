/*
 * Makes icons and the Windows resource block from the embedded HopRod.png and reads them back, so
 * writer and reader are tested against each other. The second class tests
 * LayoutCheck.ContentProblems, which looks inside files. It needs no archive: each case hands over
 * a dictionary from full archive path to bytes, with small Mach-O headers built by hand and short
 * licence texts.
 */
using HopRod.Release;

namespace HopRod.Release.Tests;

/// <summary>The icon files and the Windows resources the release tool writes, read back by the readers the layout check uses.</summary>
public sealed class NativeFormatsTests
{
    private static readonly byte[] Icon = Builder.Resource("HopRod.png");

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    [InlineData(1024)]
    public void A_scaled_icon_is_a_png_of_that_size_that_keeps_the_picture(int size)
    {
        var png = Icons.Png(Icon, size);
        Assert.Equal((size, size), Icons.PngSize(png));
        // Pixels are four bytes, red, green, blue, alpha, so every fourth byte is an alpha. More
        // than a quarter of the pixels must be visible: over 64 of 256 at size 16.
        var image = HopRod.Desktop.Tests.Support.PngImage.Decode(png);
        // Not blank and not one colour: the picture survives the scaling.
        Assert.True(image.Rgba.Where((_, i) => i % 4 == 3).Count(a => a > 0) > size * size / 4);
        // Alpha is left out here, so differing transparency alone does not count as different
        // colours.
        Assert.True(image.Rgba.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 8);
    }

    [Fact]
    public void The_ico_and_icns_hold_every_size()
    {
        // Sequences are compared in order, so the sizes must be stored in the order they are
        // listed, not merely be present.
        Assert.Equal(Icons.WindowsSizes.Select(s => (s, s)), Icons.IcoSizes(Icons.Ico(Icon)));
        Assert.Equal(Icons.MacTypes.Select(t => (t.Type, t.Size, t.Size)), Icons.IcnsSizes(Icons.Icns(Icon)));
    }

    [Fact]
    public void The_version_resource_reads_back_with_every_string()
    {
        var res = WindowsProgram.Resources("1.2.3", Icon);
        // A .res entry's data is the resource itself: find the version entry (type 16) and read it as the PE reader does.
        var strings = new Dictionary<string, string>();
        // Each entry is read as a 32-byte header, with the data size at 0 and the numeric type at
        // 10, followed by the data. The condition keeps a header from being read past the end.
        for (var at = 0; at + 32 <= res.Length;)
        {
            var size = BitConverter.ToInt32(res, at);
            var type = BitConverter.ToUInt16(res, at + 10);
            if (type == 16)
            {
                var text = System.Text.Encoding.Unicode.GetString(res, at + 32, size);
                foreach (var (key, value) in WindowsProgram.VersionStrings("1.2.3"))
                {
                    // The closing null is part of the search, so a longer string that merely
                    // begins with the expected one does not match.
                    Assert.Contains(key + "\0", text, StringComparison.Ordinal);
                    Assert.Contains(value + "\0", text, StringComparison.Ordinal);
                }
                // Without this mark, a block with no version entry would skip every check above
                // and pass.
                strings["found"] = "yes";
            }
            // Entries start on multiples of 4, so the end is rounded up: 5 bytes of data at 0 end
            // at 37, and the next entry starts at 40.
            at = (at + 32 + size + 3) & ~3;
        }
        Assert.True(strings.ContainsKey("found"), "no version resource");
        Assert.Equal("HopRod.exe", WindowsProgram.VersionStrings("1.2.3")["OriginalFilename"]);
        Assert.Equal("1.2.3.0", WindowsProgram.VersionStrings("1.2.3")["FileVersion"]);
    }
}

/// <summary>What the layout check reads inside the files of an archive: the minimum macOS and the licence texts.</summary>
public sealed class ContentCheckTests
{
    private const string Version = "1.2.3";

    /// <summary>A thin 64-bit Mach-O header with one LC_BUILD_VERSION stating <paramref name="major"/>.<paramref name="minor"/>.</summary>
    private static byte[] MachOFile(int major, int minor)
    {
        // A 32-byte header and one 24-byte command. Fields not written below stay zero.
        var b = new byte[32 + 24];
        BitConverter.GetBytes(0xFEEDFACFu).CopyTo(b, 0);
        BitConverter.GetBytes(1u).CopyTo(b, 16);            // one load command
        // Total size of the load commands, equal to the size of the single command written at 36.
        BitConverter.GetBytes(24u).CopyTo(b, 20);
        BitConverter.GetBytes(0x32u).CopyTo(b, 32);         // LC_BUILD_VERSION
        BitConverter.GetBytes(24u).CopyTo(b, 36);
        BitConverter.GetBytes(1u).CopyTo(b, 40);            // macOS
        // The version is packed with the major number above the low 16 bits and the minor in the
        // next byte down: 15.2 gives 0x000F0200.
        BitConverter.GetBytes((uint)(major << 16 | minor << 8)).CopyTo(b, 44);
        return b;
    }

    [Theory]
    [InlineData("15.0", null)]
    [InlineData("15.2", null)]
    [InlineData("12.0", "libraylib.dylib needs macOS 15.0, but Info.plist says 12.0")]
    public void The_bundle_states_at_least_what_its_libraries_need(string stated, string? problem)
    {
        var target = Target.Find("osx-arm64")!;
        var top = target.Name(Version) + "/";
        // The program needs 12.0 and the library 15.0, so a stated 12.0 satisfies one but not the
        // other, and the message must name the library.
        var files = new Dictionary<string, byte[]>
        {
            [top + target.ProgramFolder + "HopRod"] = MachOFile(12, 0),
            [top + target.ProgramFolder + "libraylib.dylib"] = MachOFile(15, 0),
            [top + "HopRod.app/Contents/Info.plist"] = System.Text.Encoding.UTF8.GetBytes($"<key>LSMinimumSystemVersion</key><string>{stated}</string>"),
            [top + "HopRod.app/Contents/Resources/HopRod.icns"] = Icons.Icns(Builder.Resource("HopRod.png")),
        };
        // Proves first that the handmade header is understood; otherwise an empty problem list
        // could mean that no version was read.
        Assert.Equal(new Version(15, 0, 0), MachO.MinimumSystem(files[top + target.ProgramFolder + "libraylib.dylib"]));
        // No licence sources are given, so the result is about the system version alone.
        var problems = LayoutCheck.ContentProblems(target, Version, files, new Dictionary<string, string>());
        if (problem is null) Assert.Empty(problems);
        else Assert.Equal(new[] { problem }, problems);
    }

    [Fact]
    public void A_licence_text_that_differs_from_its_source_is_named_and_line_ends_do_not_count()
    {
        var target = Target.Find("linux-x64")!;
        var top = target.Name(Version) + "/";
        var source = Path.GetTempFileName();
        try
        {
            File.WriteAllText(source, "MIT License\n\nCopyright (c) someone\n");
            // One source file serves for all licences, so every entry starts out matching.
            var sources = LayoutCheck.Licences.ToDictionary(l => l, _ => source);
            // Same words with Windows line ends, while the source has plain ones.
            var files = LayoutCheck.Licences.ToDictionary(l => top + "licenses/" + l, _ => System.Text.Encoding.UTF8.GetBytes("MIT License\r\n\r\nCopyright (c) someone\r\n"));
            Assert.Empty(LayoutCheck.ContentProblems(target, Version, files, sources));
            // Only this entry changes, and by one word, so exactly one problem may be reported.
            files[top + "licenses/Jitter2-MIT.txt"] = "MIT License\n\nCopyright (c) someone else\n"u8.ToArray();
            Assert.Equal(new[] { $"licenses/Jitter2-MIT.txt differs from {source}" }, LayoutCheck.ContentProblems(target, Version, files, sources));
        }
        finally { File.Delete(source); }
    }
}
