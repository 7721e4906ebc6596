using System.Numerics;
using HopRod.Engine.Desktop.Drawing;

namespace HopRod.Desktop.Tests.Host;

/// <summary>
/// A picture is drawn only over its inked part: the bounds of its pixels with any alpha and one
/// texel round them (what a filtered sample reaches), kept inside the picture, and nothing for a
/// wholly transparent one. A pixel left outside would be lost from the screen; one of alpha 1 counts.
/// </summary>
public sealed class PictureInkTests
{
    public static TheoryData<string, int, int, (int X, int Y, byte A)[], Vector4> Cases => new()
    {
        // what, width, height, the pixels with alpha, the expected bounds in texture coordinates
        { "one pixel in the middle", 10, 10, [(4, 6, 255)], new(3 / 10f, 5 / 10f, 6 / 10f, 8 / 10f) },
        { "a faint pixel counts", 10, 10, [(4, 6, 1)], new(3 / 10f, 5 / 10f, 6 / 10f, 8 / 10f) },
        { "ink at the corners keeps all", 8, 4, [(0, 0, 255), (7, 3, 255)], new(0, 0, 1, 1) },
        { "a wide strip", 20, 10, [(2, 1, 200), (17, 1, 200), (9, 2, 50)], new(1 / 20f, 0, 19 / 20f, 4 / 10f) },
        { "all transparent", 6, 6, [], default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_inked_part_holds_every_pixel_with_alpha(string what, int width, int height, (int X, int Y, byte A)[] inked, Vector4 expected)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4) { rgba[i] = 255; rgba[i + 1] = 128; rgba[i + 2] = 64; }
        foreach (var (x, y, a) in inked) rgba[(y * width + x) * 4 + 3] = a;
        Assert.True(expected == PictureCache.InkOf(rgba, width, height), $"{what}: {PictureCache.InkOf(rgba, width, height)}");
    }
}
