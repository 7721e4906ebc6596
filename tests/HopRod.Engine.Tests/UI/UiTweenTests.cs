/*
 * Runs anchored-position tweens on a stepped clock and checks that they arrive, report completion,
 * and stop when the transform's tweens are killed.
 */
using System.Numerics;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class UiTweenTests
{
    [Fact]
    public void An_anchored_position_tween_moves_the_rectangle_and_dies_with_its_transforms_tweens()
    {
        var f = new UiFixture();
        f.Host.FrameTime = 0.1f;
        RectTransform gem = null!, counter = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            gem = UiFixture.Rect(b, canvas, "Gem", new Vector2(0, 0), new Vector2(50, 50)).GetComponent<RectTransform>()!;
            counter = UiFixture.Rect(b, canvas, "Counter", new Vector2(-300, 800), new Vector2(50, 50)).GetComponent<RectTransform>()!;
        });
        var done = false;
        gem.DoAnchorPos(counter.AnchoredPosition, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // One second at 0.1 s a frame is ten frames; the eleventh leaves room for rounding in the
        // summed time.
        f.Host.StepFrames(11);
        Assert.True(done);
        Assert.Equal(counter.Transform.Position, gem.Transform.Position);

        gem.DoAnchorPos(Vector2.Zero, 1f);
        f.Host.StepFrames(3);
        // The kill goes through the Transform although the tween was started on the RectTransform.
        // The count is 1 because the first tween has already finished.
        Assert.Equal(1, gem.Transform.DoKill());
        var stopped = gem.AnchoredPosition;
        f.Host.StepFrames(3);
        Assert.Equal(stopped, gem.AnchoredPosition);
    }
}
