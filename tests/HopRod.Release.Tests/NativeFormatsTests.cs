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
        var image = HopRod.Desktop.Tests.Support.PngImage.Decode(png);
        // Not blank and not one colour: the picture survives the scaling.
        Assert.True(image.Rgba.Where((_, i) => i % 4 == 3).Count(a => a > 0) > size * size / 4);
        Assert.True(image.Rgba.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 8);
    }

    [Fact]
    public void The_ico_and_icns_hold_every_size()
    {
        Assert.Equal(Icons.WindowsSizes.Select(s => (s, s)), Icons.IcoSizes(Icons.Ico(Icon)));
        Assert.Equal(Icons.MacTypes.Select(t => (t.Type, t.Size, t.Size)), Icons.IcnsSizes(Icons.Icns(Icon)));
    }

    [Fact]
    public void The_version_resource_reads_back_with_every_string()
    {
        var res = WindowsProgram.Resources("1.2.3", Icon);
        // A .res entry's data is the resource itself: find the version entry (type 16) and read it as the PE reader does.
        var strings = new Dictionary<string, string>();
        for (var at = 0; at + 32 <= res.Length;)
        {
            var size = BitConverter.ToInt32(res, at);
            var type = BitConverter.ToUInt16(res, at + 10);
            if (type == 16)
            {
                var text = System.Text.Encoding.Unicode.GetString(res, at + 32, size);
                foreach (var (key, value) in WindowsProgram.VersionStrings("1.2.3"))
                {
                    Assert.Contains(key + "\0", text, StringComparison.Ordinal);
                    Assert.Contains(value + "\0", text, StringComparison.Ordinal);
                }
                strings["found"] = "yes";
            }
            at = (at + 32 + size + 3) & ~3;
        }
        Assert.True(strings.ContainsKey("found"), "no version resource");
        Assert.Equal("HopRod.exe", WindowsProgram.VersionStrings("1.2.3")["OriginalFilename"]);
        Assert.Equal("1.2.3.0", WindowsProgram.VersionStrings("1.2.3")["FileVersion"]);
    }
}
