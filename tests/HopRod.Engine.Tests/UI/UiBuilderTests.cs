/*
 * Builds small interfaces in a headless host and checks the resulting screen rectangles, in pixels
 * with y counted upwards from the bottom. The placement test feeds named places through
 * UiBuilder.Rect and compares the outcome with figures worked out by hand. The list tests add a
 * VerticalList over rows of known height, then change rows, limit or scroll position and read the
 * rows back. Changes to rows or to the height limit are checked after a stepped frame, while
 * Scroll is checked straight away.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

/// <summary>Places built with the interface builder land where their description says, and the vertical list stacks its rows.</summary>
public sealed class UiBuilderTests
{
    // Parent: 1000 × 600 at the centre of a 1080 × 1920 screen (canvas scale 1), so its corners are (40, 660) and (1040, 1260).
    public static TheoryData<string, float, float, float, float> Places => new()
    {
        { "centre", 490f, 910f, 100f, 100f },
        { "top-left", 40f, 1160f, 200f, 100f },
        { "top-right pivot centre", 940f, 1210f, 200f, 100f },
        { "stretch inset", 60f, 680f, 960f, 560f },
        { "stretch moved", 40f, 650f, 1000f, 600f },
        { "bottom band", 60f, 690f, 960f, 44f },
    };

    /// <summary>
    /// The figures follow from the parent's corners. Bottom band: the width is 1000 - 40 = 960,
    /// centred from x = 60, and the bottom edge is 660 + 30 = 690. Stretch inset takes 20 off each
    /// side, giving 960 × 560 from (60, 680).
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_puts_the_rectangle_where_its_description_says(string place, float x, float y, float width, float height)
    {
        var f = new UiFixture();
        RectTransform rect = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            var parent = UiBuilder.Rect(b, canvas, "Parent", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(1000f, 600f)));
            // Without a pivot argument the anchor serves as pivot: the top-left child hangs inside
            // the corner, 1260 - 100 = 1160. With a centre pivot the child straddles the corner
            // instead, from 1040 - 100 = 940. A name not listed here falls to the last arm, so a
            // new row in Places needs its own arm.
            var p = place switch
            {
                "centre" => UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(100f)),
                "top-left" => UiPlace.At(Anchors.TopLeft, Vector2.Zero, new Vector2(200f, 100f)),
                "top-right pivot centre" => UiPlace.At(Anchors.TopRight, new Vector2(0f, 0f), new Vector2(200f, 100f), Anchors.Centre),
                "stretch inset" => UiPlace.Stretch(20f),
                "stretch moved" => UiPlace.Stretch(0f, new Vector2(0f, -10f)),
                _ => UiPlace.Span(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0f, 30f), new Vector2(-40f, 44f)),
            };
            rect = UiBuilder.Rect(b, parent.SceneObject, "Child", p);
        });
        // Read without stepping a frame, so a place has to hold as soon as Build returns.
        var r = rect.ScreenRect;
        Assert.Equal((x, y, width, height), (r.X, r.Y, r.Width, r.Height));
    }

    [Fact]
    public void A_fill_catches_the_pointer_only_when_asked_and_is_rounded_only_with_a_radius()
    {
        var f = new UiFixture();
        Image plain = null!, rounded = null!;
        TextLabel label = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            plain = UiBuilder.Rect(b, canvas, "Plain", UiPlace.Stretch()).SceneObject.AddFill(Color.White);
            rounded = UiBuilder.Rect(b, canvas, "Rounded", UiPlace.Stretch()).SceneObject.AddFill(Color.White, 12f, catchesPointer: true);
            label = UiBuilder.Label(b, canvas, "Label", UiPlace.Stretch(), "hello", 40f, Color.White, shrinkToFit: true);
        });
        Assert.Equal((ImageShape.Rectangle, false), (plain.Shape, plain.RaycastTarget));
        Assert.Equal((ImageShape.Rounded, 12f, true), (rounded.Shape, rounded.CornerRadius, rounded.RaycastTarget));
        // Shrinking to fit turns wrapping off and automatic sizing on. The minimum size of 18 is
        // not passed by the call; the builder supplies it for this label of size 40.
        Assert.Equal((false, true, 18f), (label.Wrap, label.AutoSize, label.MinFontSize));
    }

    [Fact]
    public void A_vertical_list_stacks_its_active_rows_from_the_top_and_fits_its_height()
    {
        var f = new UiFixture();
        VerticalList list = null!;
        var rows = new RectTransform[3];
        var heights = new List<float>();
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            // Anchored and pivoted at the top, so the list grows downwards from the screen's top
            // edge when FitHeight replaces the starting height of 10.
            var o = UiBuilder.Rect(b, canvas, "List", UiPlace.At(Anchors.Top, Vector2.Zero, new Vector2(800f, 10f)));
            list = o.SceneObject.AddComponent<VerticalList>();
            list.Spacing = 20f;
            list.PaddingTop = 30f;
            list.PaddingBottom = 10f;
            list.FitHeight = true;
            list.ContentHeightChanged += heights.Add;
            // Rows of their own placement: one off-centre, one stretched across; the list keeps their horizontal placement.
            rows[0] = UiBuilder.Rect(b, o.SceneObject, "A", UiPlace.At(Anchors.Centre, new Vector2(50f, 300f), new Vector2(400f, 100f)));
            // Width comes from the anchors, so the row spans the list's 800. The 300 given as A's
            // vertical position above has no effect, since the list decides that.
            rows[1] = UiBuilder.Rect(b, o.SceneObject, "B", UiPlace.Span(Anchors.Left, Anchors.Right, Anchors.Centre, Vector2.Zero, new Vector2(0f, 200f)));
            rows[2] = UiBuilder.Rect(b, o.SceneObject, "C", UiPlace.At(Anchors.Centre, Vector2.Zero, new Vector2(400f, 50f)));
            list.Layout();
        });
        f.Host.StepFrame();
        var top = list.RectTransform().ScreenRect.Max.Y;
        Assert.Equal(1920f, top);
        // Padding, three rows and two gaps make 430. Measured down from the top, A covers 30 to
        // 130, B 150 to 350, and C starts at 370.
        Assert.Equal(30f + 100f + 20f + 200f + 20f + 50f + 10f, list.ContentHeight);
        Assert.Equal(list.ContentHeight, list.RectTransform().Size.Y);
        Assert.Equal((top - 30f, top - 130f), (rows[0].ScreenRect.Max.Y, rows[0].ScreenRect.Y));
        Assert.Equal(540f + 50f, rows[0].ScreenRect.Center.X);
        Assert.Equal((top - 150f, 800f), (rows[1].ScreenRect.Max.Y, rows[1].ScreenRect.Width));
        Assert.Equal(top - 370f, rows[2].ScreenRect.Max.Y);

        // A hidden row gives its room back at the end of the frame, with no call from anyone.
        rows[1].SceneObject.SetActive(false);
        f.Host.StepFrame();
        // Hiding B removes its 200 and one gap of 20, so C moves up from 370 to 150 and the height
        // drops from 430 to 210.
        Assert.Equal(top - 150f, rows[2].ScreenRect.Max.Y);
        Assert.Equal(30f + 100f + 20f + 50f + 10f, list.RectTransform().Size.Y);
        // The event must have reported the latest height, since listeners size themselves by it
        // only if it is raised on this change too.
        Assert.Equal(list.ContentHeight, heights[^1]);

        // A row that grows pushes the ones under it down.
        rows[0].SizeDelta = new Vector2(400f, 160f);
        f.Host.StepFrame();
        // A now ends at 30 + 160 = 190, and one gap later C starts at 210.
        Assert.Equal(top - 30f - 160f - 20f, rows[2].ScreenRect.Max.Y);
    }

    [Fact]
    public void A_vertical_list_with_a_height_limit_shows_the_rows_that_fit_and_scrolls_by_whole_rows()
    {
        var f = new UiFixture();
        VerticalList list = null!;
        var rows = new RectTransform[5];
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            var o = UiBuilder.Rect(b, canvas, "List", UiPlace.At(Anchors.Top, Vector2.Zero, new Vector2(800f, 10f)));
            list = o.SceneObject.AddComponent<VerticalList>();
            list.Spacing = 10f;
            list.PaddingTop = 20f;
            list.PaddingBottom = 20f;
            list.FitHeight = true;
            for (var i = 0; i < rows.Length; i++) rows[i] = UiBuilder.Rect(b, o.SceneObject, "Row" + i, UiPlace.At(Anchors.Top, Vector2.Zero, new Vector2(400f, 100f)));
            // The limit includes both paddings and the gaps, 360 in all. A fourth row would need
            // another 110.
            list.MaxContentHeight = 20f + 100f + 10f + 100f + 10f + 100f + 20f; // three rows
            list.Layout();
        });
        f.Host.StepFrame();
        // Rows outside the window are scaled to zero and stay active, so the test looks at the
        // scale. That is also why ActiveCount is 5 while ShownCount is 3; ActiveSelf remains the
        // owner's own switch.
        bool Shown(int i) => rows[i].Transform.LocalScale.X > 0f;
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(Shown));
        Assert.Equal((3, 5, false, true), (list.ShownCount, list.ActiveCount, list.CanScrollUp, list.CanScrollDown));
        // Kept from before scrolling, to compare with afterwards.
        var height = list.RectTransform().Size.Y;
        var top = list.RectTransform().ScreenRect.Max.Y;

        list.Scroll(1);
        Assert.Equal(new[] { false, true, true, true, false }, Enumerable.Range(0, 5).Select(Shown));
        Assert.Equal(top - 20f, rows[1].ScreenRect.Max.Y); // the first row shown hangs from the top
        Assert.Equal(height, list.RectTransform().Size.Y); // the list keeps its height while it pages

        list.Scroll(10); // no further than the last row
        // Five rows with room for three allow a first row of at most index 2, so the remaining
        // steps are dropped.
        Assert.Equal(new[] { false, false, true, true, true }, Enumerable.Range(0, 5).Select(Shown));
        Assert.False(list.CanScrollDown);

        // A row hidden by its owner frees room: an earlier row comes back rather than leave a gap.
        rows[4].SceneObject.SetActive(false);
        f.Host.StepFrame();
        // With four active rows the furthest first row is index 1, so the window moves back from
        // rows 2 to 4 to rows 1 to 3.
        Assert.Equal(new[] { false, true, true, true }, Enumerable.Range(0, 4).Select(Shown));

        // No limit: every row shows again.
        list.MaxContentHeight = 0f;
        f.Host.StepFrame();
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Shown(i)));
        // A limit of 0 means unlimited, and the scroll position returns to the start with it.
        Assert.Equal(0, list.FirstShown);
    }

    /// <summary>
    /// NaN compares false with everything and infinity is not negative, so a plain "less than zero"
    /// test would let both through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_vertical_list_refuses_a_negative_or_endless_spacing(float value)
    {
        // Made without a scene or host: the setters must check the value before they need either.
        var list = new VerticalList();
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Spacing = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.PaddingTop = value);
    }
}

/// <summary>
/// Shortens the rectangle lookup in the list tests. It expects the list to sit on an object made by
/// UiBuilder.Rect, which supplies the RectTransform; the null case is not handled.
/// </summary>
internal static class ListExtensions
{
    public static RectTransform RectTransform(this VerticalList list) => list.GetComponent<RectTransform>()!;
}
