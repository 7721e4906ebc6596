/*
 * Pins down how a canvas scales to the screen and how anchors, pivot, position and size turn into
 * screen pixels. Each test builds a small tree through UiFixture, then compares transforms and
 * screen rectangles with numbers worked out by hand. Screen coordinates run up from the
 * bottom-left corner, and a rectangle's transform position is its pivot's screen point. Several
 * tests change a property and read the result without stepping a frame, so layout has to be
 * current at the read; a changed screen size is given one frame first.
 */
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The expected scale is (w / 1080)^(1 - match) × (h / 1920)^match. For 1125 × 2436 the two
    /// ratios are 1.0417 and 1.2688; a match of 0.5 gives the square root of their product, 1.1496,
    /// where a plain average would give 1.1552. The 0.18 row shows that uneven weights blend the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 1920, 1f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1125, 2436, 0f, 1.0416667f)]      // follows the width
    [InlineData(1125, 2436, 1f, 1.26875f)]        // follows the height
    [InlineData(1125, 2436, 0.5f, 1.1496149f)]    // geometric mean of the two
    [InlineData(1536, 2048, 0.18f, 1.3504500f)]
    public void The_scaler_blends_width_and_height_logarithmically(int w, int h, float match, float expected)
    {
        var f = new UiFixture(w, h);
        Canvas canvas = null!;
        f.Host.Build(b => canvas = UiFixture.Canvas(b, match: match).GetComponent<Canvas>()!);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(expected, canvas.Transform.LocalScale.X, 4);
        // The canvas measures itself in its own units, so its height is the pixel height divided
        // by the scale: 2436 / 1.0416667 is about 2338.6.
        Assert.Equal(h / expected, canvas.RectTransform.Size.Y, 1);
    }

    /// <summary>
    /// Half the reference size gives a scale of 0.5, well apart from the constant 2, so each
    /// assertion shows which mode is in force. No frame is stepped between the switches and the
    /// reads.
    /// </summary>
    [Fact]
    public void Switching_a_live_scaler_to_constant_pixel_size_and_back_lays_the_canvas_out_at_once()
    {
        var f = new UiFixture(540, 960);
        Canvas canvas = null!;
        f.Host.Build(b => canvas = UiFixture.Canvas(b).GetComponent<Canvas>()!);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ConstantScaleFactor = 2f;
        // The constant factor is already set here, but it must not count until the mode asks for
        // it.
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);

        scaler.ScaleMode = ScaleMode.ConstantPixelSize;
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        Assert.Equal(2f, canvas.Transform.LocalScale.X, 4);

        scaler.ScaleMode = ScaleMode.ScaleWithScreenSize;
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// Take the last row: the anchors span the full width at the top edge, so the size is 1080 + 0
    /// by 120. The pivot sits 70 below the top at 1920 - 70 = 1850, and the lower edge is at 1850 -
    /// 120 = 1730. With stretched anchors sizeDelta is added to the anchor span, so -40 in the
    /// fourth row leaves 1040 × 1880 with a margin of 20 all round.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → pivot's screen point, screen rect min
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new(540, 960), new(440, 910) },
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(200, 100), new(20, 1890), new(20, 1790) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 100), new(1070, 10), new(970, 10) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-40, -40), new(540, 960), new(20, 20) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -70), new(0, 120), new(540, 1850), new(0, 1730) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_and_size_place_the_rectangle_and_its_world_position_is_its_screen_point(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector2 screenPoint, Vector2 rectMin)
    {
        foreach (var scale in new[] { 1, 2 })
        {
            // At half the resolution everything lands at half the pixels.
            var f = new UiFixture(1080 / scale, 1920 / scale);
            RectTransform rt = null!;
            f.Host.Build(b =>
            {
                var canvas = UiFixture.Canvas(b);
                rt = b.Add("Box", canvas).AddComponent<RectTransform>();
                rt.Set(anchorMin, anchorMax, pivot, position, sizeDelta);
            });
            // The transform position is compared with the pivot's point and not with the
            // rectangle's corner; the two differ unless the pivot is (0, 0).
            var p = rt.Transform.Position;
            Assert.Equal(screenPoint.X / scale, p.X, 3);
            Assert.Equal(screenPoint.Y / scale, p.Y, 3);
            Assert.Equal(rectMin.X / scale, rt.ScreenRect.X, 3);
            Assert.Equal(rectMin.Y / scale, rt.ScreenRect.Y, 3);
        }
    }

    /// <summary>
    /// The panel's centre is (540, 1060), so its top-right corner is (840, 1360), and an item
    /// anchored there with a zero offset sits exactly on it. Moving the item to (500, 700) must
    /// give the offset (500 - 840, 700 - 1360) = (-340, -660).
    /// </summary>
    [Fact]
    public void A_position_set_on_the_transform_reads_back_as_the_anchored_position_and_survives_a_resize()
    {
        var f = new UiFixture();
        RectTransform panel = null!, item = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            panel = UiFixture.Rect(b, canvas, "Panel", new Vector2(0, 100), new Vector2(600, 600)).GetComponent<RectTransform>()!;
            item = UiFixture.Rect(b, panel.SceneObject, "Item", Vector2.Zero, new Vector2(50, 50)).GetComponent<RectTransform>()!;
            item.AnchorMin = item.AnchorMax = new Vector2(1, 1); // the panel's top-right corner
        });
        Assert.Equal(new Vector3(840, 1360, 0), item.Transform.Position);

        item.Transform.Position = new Vector3(500, 700, 0);
        Assert.Equal(new Vector2(-340, -660), item.AnchoredPosition);

        // Twice the pixels: same anchored positions, twice the screen position.
        f.Runtime.Screen.SetSize(2160, 3840);
        // The scale becomes 2 within this frame. The anchored offset is what is kept, so the world
        // position moves from (500, 700) to (1000, 1400).
        f.Host.StepFrame();
        Assert.Equal(new Vector2(-340, -660), item.AnchoredPosition);
        Assert.Equal(new Vector3(1000, 1400, 0), item.Transform.Position);
        Assert.Equal(new Vector2(1080, 2120), new Vector2(panel.Transform.Position.X, panel.Transform.Position.Y));
    }

    /// <summary>
    /// Size is measured in the rectangle's own units and ignores the parent's scale, while
    /// ScreenRect includes it. At half scale the 800 × 100 fill covers 400 × 50 pixels around (540,
    /// 960), which puts its lower-left corner at (340, 935).
    /// </summary>
    [Fact]
    public void A_stretched_child_follows_its_parents_size_and_a_scaled_parent_scales_its_pixels()
    {
        var f = new UiFixture();
        RectTransform panel = null!, fill = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            panel = UiFixture.Rect(b, canvas, "Panel", Vector2.Zero, new Vector2(400, 200)).GetComponent<RectTransform>()!;
            fill = b.Add("Fill", panel.SceneObject).AddComponent<RectTransform>();
            fill.StretchToParent();
        });
        Assert.Equal(new Vector2(400, 200), fill.Size);
        panel.SizeDelta = new Vector2(800, 100);
        f.Host.StepFrame();
        Assert.Equal(new Vector2(800, 100), fill.Size);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new ScreenRect(340, 935, 400, 50), fill.ScreenRect);
    }

    /// <summary>
    /// The panel's top-right corner starts at (740, 1160), which puts the badge at (730, 1150).
    /// Widening the panel by 200 moves that corner, and the badge with it, by 100, because the
    /// panel grows both ways from its centred pivot.
    /// </summary>
    [Fact]
    public void A_corner_child_follows_its_parents_new_size_and_a_copy_keeps_its_anchored_position_under_another_parent()
    {
        var f = new UiFixture();
        RectTransform panel = null!, badge = null!, other = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            panel = UiFixture.Rect(b, canvas, "Panel", Vector2.Zero, new Vector2(400, 400)).GetComponent<RectTransform>()!;
            badge = UiFixture.Rect(b, panel.SceneObject, "Badge", new Vector2(-10, -10), new Vector2(40, 40)).GetComponent<RectTransform>()!;
            badge.AnchorMin = badge.AnchorMax = Vector2.One;
            other = UiFixture.Rect(b, canvas, "Other", new Vector2(0, -500), new Vector2(200, 200)).GetComponent<RectTransform>()!;
        });
        Assert.Equal(new Vector3(730, 1150, 0), badge.Transform.Position);
        panel.SizeDelta = new Vector2(600, 400);
        Assert.Equal(new Vector3(830, 1150, 0), badge.Transform.Position);

        // The copy must keep its offset and not its world position. The other panel's corner is
        // (640, 560), so the copy lands at (630, 550).
        var copy = f.Runtime.Scenes.Instantiate(badge.SceneObject, other.Transform).GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-10, -10), copy.AnchoredPosition);
        Assert.Equal(new Vector3(630, 550, 0), copy.Transform.Position);
    }
}
