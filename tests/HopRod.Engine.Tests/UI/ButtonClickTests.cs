/*
 * Tests clicks from pointer input down to a button's handlers, with the canvas, layout and fake
 * input supplied by UiFixture. Tests queue pointer actions on f.Input or call f.Click, and queued
 * input takes effect only when the host steps a frame. Handlers append to a log, so an assert sees
 * which buttons were clicked, how often and in what order. A button's OnClick holds two kinds of
 * handler, scene actions and run-time listeners, which differ in how they are removed.
 */
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class ButtonClickTests
{
    // Canvas 1080×1920 at scale 1: the centre of the screen is (540, 960).
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Button A covers x 240 to 440 and button B x 640 to 840, both y 910 to 1010, so the centre of
    /// the screen lies in the gap between them.
    /// </summary>
    private static (UiFixture F, Button A, Button B, List<string> Log) TwoButtons()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Button a = null!, b2 = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            a = UiFixture.Button(b, canvas, "A", new Vector2(-200, 0), new Vector2(200, 100));
            b2 = UiFixture.Button(b, canvas, "B", new Vector2(200, 0), new Vector2(200, 100));
            a.OnClick.AddSceneAction(() => log.Add("A"));
            b2.OnClick.AddSceneAction(() => log.Add("B"));
        });
        return (f, a, b2, log);
    }

    [Fact]
    public void A_press_and_release_on_one_button_clicks_it_once()
    {
        var (f, _, _, log) = TwoButtons();
        f.Click(Centre + new Vector2(-200, 0));
        Assert.Equal(new[] { "A" }, log);
        // An offset of 40 is still inside B, whose half height is 50, so the click need not hit
        // the middle.
        f.Click(Centre + new Vector2(200, 40));
        Assert.Equal(new[] { "A", "B" }, log);
    }

    [Fact]
    public void A_quick_click_inside_one_frame_still_clicks()
    {
        var (f, _, _, log) = TwoButtons();
        // Press and release arrive in the same frame, so a button that only compared the pointer
        // state between frames would miss the click.
        f.Input.QuickClick(Centre + new Vector2(-200, 0));
        f.Host.StepFrame();
        Assert.Equal(new[] { "A" }, log);
    }

    [Fact]
    public void A_press_on_one_button_released_on_another_clicks_neither()
    {
        var (f, _, _, log) = TwoButtons();
        // The drag needs frames for the press, the three moves and the release; six steps leave
        // enough for all of them before the log is checked.
        f.Input.Drag(Centre + new Vector2(-200, 0), Centre + new Vector2(200, 0), moveFrames: 3);
        f.Host.StepFrames(6);
        Assert.Empty(log);

        // Leaving the button and coming back before the release is still a click.
        f.Input.Press(Centre + new Vector2(-200, 0));
        f.Host.StepFrame();
        // At (540, 1460) the pointer is over neither button, yet the press still belongs to A,
        // which the return to (330, 970) then completes.
        f.Input.MoveTo(Centre + new Vector2(0, 500));
        f.Host.StepFrame();
        f.Input.MoveTo(Centre + new Vector2(-210, 10));
        f.Host.StepFrame();
        f.Input.Release();
        f.Host.StepFrame();
        Assert.Equal(new[] { "A" }, log);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_keeps_the_press_and_shows_its_tint()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Button front = null!;
        f.Host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            var back = UiFixture.Button(b, canvas, "Back", Vector2.Zero, new Vector2(400, 400));
            back.OnClick.AddSceneAction(() => log.Add("back"));
            // Built after Back and centred on it, so Front lies on top and the pointer reaches it
            // first. An empty log then shows that the disabled Front keeps the press from falling
            // through to Back.
            front = UiFixture.Button(b, canvas, "Front", Vector2.Zero, new Vector2(200, 200));
            front.OnClick.AddSceneAction(() => log.Add("front"));
            front.OnClick.AddListener(() => log.Add("front-runtime"));
        });
        front.Interactable = false;
        f.Click(Centre);
        Assert.Empty(log);
        Assert.Equal(front.DisabledTint, front.TargetGraphic!.StateTint);
        // The state tint multiplies the graphic's own colour and does not replace it, so Color
        // stays as set and the look returns once the tint is white again.
        Assert.Equal(front.DisabledTint * front.TargetGraphic.Color, front.TargetGraphic.DrawColor);
        // Calling Click from code obeys Interactable just as the pointer does.
        front.Click();
        Assert.Empty(log);

        front.Interactable = true;
        f.Click(Centre);
        Assert.Equal(new[] { "front", "front-runtime" }, log);
        Assert.Equal(HopRod.Engine.Rendering.Color.White, front.TargetGraphic.StateTint);
    }

    [Fact]
    public void Removing_run_time_listeners_keeps_the_scene_actions()
    {
        var (f, a, _, log) = TwoButtons();
        // Removes the listeners while they are being called, so the click has to work from the set
        // of handlers it started with.
        void Once() { log.Add("tutorial"); a.OnClick.RemoveAllListeners(); }
        a.OnClick.AddListener(Once);
        a.OnClick.AddListener(() => log.Add("second"));
        f.Click(Centre + new Vector2(-200, 0));
        // Handlers removed during the click still run in that click.
        Assert.Equal(new[] { "A", "tutorial", "second" }, log);
        f.Click(Centre + new Vector2(-200, 0));
        Assert.Equal(new[] { "A", "tutorial", "second", "A" }, log);
        Assert.Equal(1, a.OnClick.SceneActionCount);
        Assert.Equal(0, a.OnClick.ListenerCount);

        a.OnClick.AddListener(Once);
        // The second use of Once makes a new delegate, which equals the first because method and
        // target match, so removal works without keeping the added one.
        a.OnClick.RemoveListener(Once);
        f.Click(Centre + new Vector2(-200, 0));
        Assert.Equal(new[] { "A", "tutorial", "second", "A", "A" }, log);
    }

    private sealed class Counter : Component
    {
        public int Count;
        public void Hit() => Count++;
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_a_component_in_its_tree()
    {
        var f = new UiFixture();
        Button template = null!;
        Counter original = null!;
        SceneObject canvas = null!;
        f.Host.Build(b =>
        {
            canvas = UiFixture.Canvas(b);
            template = UiFixture.Button(b, canvas, "Template", new Vector2(-300, 0), new Vector2(100, 100));
            original = template.SceneObject.AddComponent<Counter>();
            // The action is bound to this very Counter. Instantiate has to point the copy's action
            // at the Counter inside the copied tree, or a click on the copy would count on the
            // original.
            template.OnClick.AddSceneAction(original.Hit);
        });
        var copy = f.Runtime.Scenes.Instantiate(template.SceneObject, canvas.Transform);
        // The copy starts with the template's position; moved to the other side, it is the only
        // button under the click.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        f.Click(Centre + new Vector2(300, 0));
        Assert.Equal(0, original.Count);
        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
    }

    [Fact]
    public void A_press_that_starts_off_the_button_or_whose_button_is_hidden_before_the_release_clicks_nothing()
    {
        var (f, a, _, log) = TwoButtons();
        var onA = Centre + new Vector2(-200, 0);
        // The pointer goes down at (5, 5), off both buttons, so the release over A has no press on
        // A to match.
        f.Input.Drag(new Vector2(5, 5), onA, moveFrames: 2);
        f.Host.StepFrames(5);
        Assert.Empty(log);

        f.Input.Press(onA);
        f.Host.StepFrame();
        Assert.True(a.IsPressed);
        Assert.Equal(a.PressedTint, a.TargetGraphic!.StateTint);
        // Hidden while held, A must forget the press: the release comes while it is inactive, and
        // showing it again must neither click nor leave it looking pressed.
        a.SceneObject.SetActive(false);
        f.Input.Release();
        f.Host.StepFrame();
        a.SceneObject.SetActive(true);
        f.Host.StepFrame();
        Assert.Empty(log);
        Assert.False(a.IsPressed);
    }
}
