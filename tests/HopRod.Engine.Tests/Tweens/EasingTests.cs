/*
 * Compares Easing.Evaluate with known points of the curves, then checks properties that hold for
 * the whole Ease enum. Points feeds the theory one curve, input and expected value at a time. The
 * second test walks the enum itself, so a newly added curve is checked for its end points and
 * range without being listed here.
 */
using HopRod.Engine.Tweens;

namespace HopRod.Engine.Tests.Tweens;

public sealed class EasingTests
{
    // Values worked out by hand from each curve's definition.
    public static TheoryData<Ease, float, float> Points => new()
    {
        { Ease.Linear, 0.3f, 0.3f },
        { Ease.InSine, 0.5f, 1f - MathF.Sqrt(0.5f) },
        { Ease.OutSine, 0.5f, MathF.Sqrt(0.5f) },
        { Ease.InOutSine, 0.25f, (1f - MathF.Sqrt(0.5f)) / 2f },
        { Ease.InOutSine, 0.75f, (1f + MathF.Sqrt(0.5f)) / 2f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.InOutQuad, 0.75f, 0.875f },
        { Ease.InCubic, 0.5f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutCubic, 0.25f, 0.0625f },
        { Ease.InOutCubic, 0.75f, 0.9375f },
        { Ease.InQuint, 0.5f, 0.03125f },
        { Ease.OutQuint, 0.5f, 0.96875f },
        { Ease.InOutQuint, 0.25f, 0.015625f },
        { Ease.InOutQuint, 0.75f, 0.984375f },
        { Ease.InCirc, 0.5f, 1f - MathF.Sqrt(0.75f) },
        { Ease.OutCirc, 0.5f, MathF.Sqrt(0.75f) },
        { Ease.InOutCirc, 0.25f, (1f - MathF.Sqrt(0.75f)) / 2f },
        { Ease.InOutCirc, 0.75f, (1f + MathF.Sqrt(0.75f)) / 2f },
        { Ease.OutBack, 0.5f, 1f - 2.70158f * 0.125f + 1.70158f * 0.25f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Each_curve_gives_its_value(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_and_only_out_back_overshoots()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Both ends are compared without a tolerance, so a curve that only comes close to 0 or
            // 1 through rounding fails.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            var max = 0f;
            for (var i = 1; i < 100; i++) max = Math.Max(max, Easing.Evaluate(ease, i / 100f));
            // OutBack already gives 1 - 0.3377 + 0.4254, about 1.088, at t = 0.5, which clears the
            // 1.05 bound.
            if (ease == Ease.OutBack) Assert.True(max > 1.05f, "OutBack overshoots");
            else Assert.InRange(max, 0f, 1f);
        }
        // This is the curve a tween follows when SetEase is not called on it.
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }
}
