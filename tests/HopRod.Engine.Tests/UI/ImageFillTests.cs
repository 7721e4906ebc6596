/*
 * Checks which part of a partly filled image counts as drawn, and how the fill fraction is
 * bounded. Each row of Cases sets up one filled image through UiFixture and asks about a single
 * local point, mostly in pairs that straddle the fill's edge. The second test needs no host,
 * because the bounding happens in the property itself.
 */
using System.Numerics;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class ImageFillTests
{
    // A 100×100 image centred at the origin of its own units: points are local (−50..50).
    public static TheoryData<FillMethod, int, bool, float, Vector2, bool> Cases => new()
    {
        { FillMethod.Horizontal, 0, true, 0.25f, new(-40, 0), true },
        { FillMethod.Horizontal, 0, true, 0.25f, new(-10, 0), false },
        { FillMethod.Horizontal, 1, true, 0.25f, new(40, 0), true },
        { FillMethod.Horizontal, 1, true, 0.25f, new(-40, 0), false },
        { FillMethod.Vertical, 0, true, 0.5f, new(0, -20), true },
        { FillMethod.Vertical, 0, true, 0.5f, new(0, 20), false },
        { FillMethod.Vertical, 1, true, 0.5f, new(0, 20), true },
        // Radial from the top, clockwise: a quarter covers the upper-right quadrant.
        { FillMethod.Radial360, 2, true, 0.25f, new(20, 30), true },
        { FillMethod.Radial360, 2, true, 0.25f, new(-20, 30), false },
        { FillMethod.Radial360, 2, false, 0.25f, new(-20, 30), true },
        { FillMethod.Radial360, 0, true, 0.5f, new(-30, 10), true },   // from the bottom via the left
        { FillMethod.Radial360, 0, true, 0.5f, new(30, 10), false },
        { FillMethod.Radial360, 1, true, 0f, new(30, 0), false },
        { FillMethod.Radial360, 1, true, 1f, new(-30, -1), true },
    };

    /// <summary>
    /// A quarter fill of the 100 units spans 25, so from origin 0 it covers x from -50 to -25: -40
    /// is drawn and -10 is not. Origin 1 mirrors that to 25 to 50.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_filled_fraction_is_drawn(FillMethod method, int origin, bool clockwise, float amount, Vector2 local, bool drawn)
    {
        var f = new UiFixture();
        Image image = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            image = UiFixture.Rect(b, canvas, "Fill", Vector2.Zero, new Vector2(100, 100)).AddComponent<Image>();
        });
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // No frame is stepped first, so the answer must follow the properties just set.
        Assert.Equal(drawn, image.IsDrawnAtLocal(local));
    }

    /// <summary>
    /// NaN has its own row because Math.Clamp would hand it back unchanged; here it must read as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_fill_fraction_is_kept_within_0_and_1(float set, float read)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(read, image.FillAmount);
    }
}
