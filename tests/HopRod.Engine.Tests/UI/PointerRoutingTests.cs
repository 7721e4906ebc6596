/*
 * Follows scripted presses through the interface to see which object receives them. Tests build
 * overlapping graphics with UiFixture, click or drag through its scripted input, step frames, and
 * then read a log that the handlers filled. Between them they cover sibling order, canvas sort
 * order, graphics that do or don't take the pointer, shaped hit areas, and drags that leave their
 * start area. Input is only scripted until frames are stepped, so the assertions come after the
 * steps.
 */
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Middle of the fixture's default 1080 × 1920 screen, where centre-anchored rectangles with a
    /// zero offset lie. A fixture of another size would need another point.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Writes down the order of press and drag events. Move deltas are summed instead of logged, so
    /// the result doesn't depend on how many frames the drag is split into.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public Vector2 Dragged;
        public void OnPointerDown(PointerEventData data) => Log.Add("down");
        public void OnPointerUp(PointerEventData data) => Log.Add("up");
        public void OnBeginDrag(PointerEventData data) => Log.Add("begin");
        public void OnDrag(PointerEventData data) => Dragged += data.Delta;
        public void OnEndDrag(PointerEventData data) => Log.Add("end");
    }

    /// <summary>
    /// Both buttons cover the same square, so only their order under the canvas can decide. The
    /// single log entry also shows that the press isn't passed on to the lower button.
    /// </summary>
    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_press_alone()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            UiFixture.Button(b, canvas, "Under", Vector2.Zero, new Vector2(300, 300)).OnClick.AddSceneAction(() => log.Add("under"));
            UiFixture.Button(b, canvas, "Over", Vector2.Zero, new Vector2(300, 300)).OnClick.AddSceneAction(() => log.Add("over"));
        });
        f.Click(Centre);
        Assert.Equal(new[] { "over" }, log);
    }

    /// <summary>
    /// The winning canvas is built first on purpose: if creation order decided, the later Low
    /// canvas would take the click.
    /// </summary>
    [Fact]
    public void A_higher_sort_order_canvas_wins_even_when_created_first()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Host.Build(b =>
        {
            var top = UiFixture.Canvas(b, "Top", sortOrder: 5);
            UiFixture.Button(b, top, "TopButton", Vector2.Zero, new Vector2(100, 100)).OnClick.AddSceneAction(() => log.Add("top"));
            var low = UiFixture.Canvas(b, "Low", sortOrder: 0);
            UiFixture.Button(b, low, "LowButton", Vector2.Zero, new Vector2(100, 100)).OnClick.AddSceneAction(() => log.Add("low"));
        });
        f.Click(Centre);
        Assert.Equal(new[] { "top" }, log);
        // The draw list runs from back to front, so the button that wins the click has to come
        // last. Drawing and hit testing must agree on this order, or players would press something
        // other than what they see.
        var draw = new List<Graphic>();
        f.Runtime.Ui.CollectDrawList(draw);
        Assert.Equal(new[] { "LowButton", "TopButton" }, draw.ConvertAll(g => g.Name));
    }

    /// <summary>
    /// Siblings are stacked as button, label, then a full-screen panel. Once the panel lets the
    /// pointer through, the click still has to pass the label, so the second click checks both at
    /// the same time.
    /// </summary>
    [Fact]
    public void A_plain_image_on_top_blocks_the_button_behind_but_a_label_or_a_non_target_does_not()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Image blocker = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            UiFixture.Button(b, canvas, "Button", Vector2.Zero, new Vector2(200, 200)).OnClick.AddSceneAction(() => log.Add("click"));
            UiFixture.Rect(b, canvas, "Label", Vector2.Zero, new Vector2(400, 400)).AddComponent<TextLabel>().Text = "over";
            blocker = UiFixture.Rect(b, canvas, "Panel", Vector2.Zero, new Vector2(1080, 1920)).AddComponent<Image>();
        });
        f.Click(Centre);
        Assert.Empty(log);
        // Something takes the pointer here even though no click was logged: the panel is a target
        // without being a handler.
        Assert.True(f.Runtime.Ui.IsPointerOverTarget(Centre));

        blocker.RaycastTarget = false;
        f.Click(Centre);
        Assert.Equal(new[] { "click" }, log);

        // Turned back on so that the third click can get through only because the panel's object
        // is inactive.
        blocker.RaycastTarget = true;
        blocker.SceneObject.SetActive(false);
        f.Click(Centre);
        Assert.Equal(new[] { "click", "click" }, log);
        // The point (5, 5) lies outside the button, which spans 440 to 640 across, and with the
        // panel inactive nothing there takes the pointer.
        Assert.False(f.Runtime.Ui.IsPointerOverTarget(new Vector2(5, 5)));
    }

    /// <summary>
    /// The area has a handler but no graphic, and the face has a graphic but no handler, so the
    /// press must climb from child to parent.
    /// </summary>
    [Fact]
    public void A_press_on_a_child_graphic_goes_to_the_handler_above_it_with_drags_and_up_wherever_it_ends()
    {
        var f = new UiFixture();
        Recorder recorder = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            var area = UiFixture.Rect(b, canvas, "Area", Vector2.Zero, new Vector2(400, 400));
            recorder = area.AddComponent<Recorder>();
            UiFixture.Rect(b, area, "Face", Vector2.Zero, new Vector2(400, 400)).AddComponent<Image>();
        });
        // The drag ends at x = 1140, past the area's right edge at 740 and past the screen's at
        // 1080. The recorder must still get every delta, 600 in total, and then "end" before "up".
        f.Input.Drag(Centre, Centre + new Vector2(600, 0), moveFrames: 4);
        f.Host.StepFrames(7);
        Assert.Equal(new[] { "down", "begin", "end", "up" }, recorder.Log);
        Assert.Equal(600, recorder.Dragged.X, 3);
    }

    /// <summary>
    /// The circle's radius is 100. The offset (95, 95) is about 134 from the centre, inside the
    /// square but outside the circle; (60, 60) is about 85 away and hits.
    /// </summary>
    [Fact]
    public void A_circle_image_is_hit_only_inside_its_circle()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            var button = UiFixture.Button(b, canvas, "Round", Vector2.Zero, new Vector2(200, 200));
            ((Image)button.TargetGraphic!).Shape = ImageShape.Circle;
            button.OnClick.AddSceneAction(() => log.Add("round"));
        });
        f.Click(Centre + new Vector2(95, 95)); // inside the square, outside the circle
        Assert.Empty(log);
        f.Click(Centre + new Vector2(60, 60));
        Assert.Equal(new[] { "round" }, log);
    }

    /// <summary>
    /// A new toggle starts on. The click logs false and the first assignment logs true; assigning
    /// true again changes nothing, and the silent setter logs nothing, so just two values are
    /// heard.
    /// </summary>
    [Fact]
    public void A_toggle_flips_on_click_notifies_and_shows_its_checkmark()
    {
        var f = new UiFixture();
        Toggle toggle = null!;
        Image mark = null!;
        var values = new List<bool>();
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            var o = UiFixture.Rect(b, canvas, "Toggle", Vector2.Zero, new Vector2(100, 100));
            o.AddComponent<Image>();
            toggle = o.AddComponent<Toggle>();
            mark = UiFixture.Rect(b, o, "Check", Vector2.Zero, new Vector2(60, 60)).AddComponent<Image>();
            mark.RaycastTarget = false;
            toggle.Checkmark = mark;
            toggle.OnValueChanged.AddSceneAction(values.Add);
        });
        Assert.True(toggle.IsOn);
        f.Click(Centre);
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { false, true }, values);
        toggle.Interactable = false;
        // The toggle is off at this point, so a click that got through would turn it on and be
        // noticed.
        f.Click(Centre);
        Assert.False(toggle.IsOn);
    }
}
