/*
 * Checks how the input state turns raw pointer, key and wheel data into per-frame answers. Make
 * builds a headless host whose input reads from a script; a test queues actions on the script,
 * steps one frame and asks the state what happened. A frame must be stepped after each action,
 * since the state is only brought up to date there. One test swaps in a backend made from a
 * lambda, to feed raw data that the script is not used for.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;

namespace HopRod.Engine.Tests.Input;

public sealed class InputStateTests
{
    /// <summary>
    /// The same ScriptedInput is returned as is installed in the host, so what a test does to it is
    /// what the next frame reads.
    /// </summary>
    private static (HeadlessHost Host, ScriptedInput Input) Make()
    {
        var host = new HeadlessHost();
        var scripted = new ScriptedInput();
        host.Runtime.Input.Backend = scripted;
        return (host, scripted);
    }

    [Fact]
    public void A_touch_goes_through_began_stationary_moved_ended_with_deltas()
    {
        var (host, input) = Make();
        var state = host.Runtime.Input;
        input.Press(new Vector2(100, 200));
        host.StepFrame();
        Assert.Equal(1, state.TouchCount);
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);
        // The first touch and the left mouse button come from the same press.
        Assert.True(state.GetMouseButtonDown(0));

        host.StepFrame();
        Assert.Equal(TouchPhase.Stationary, state.GetTouch(0).Phase);
        Assert.False(state.GetMouseButtonDown(0));
        Assert.True(state.GetMouseButton(0));

        input.MoveTo(130, 190);
        host.StepFrame();
        Assert.Equal(TouchPhase.Moved, state.GetTouch(0).Phase);
        // The difference to the last frame's position: 130 - 100 = 30 and 190 - 200 = -10.
        Assert.Equal(new Vector2(30, -10), state.GetTouch(0).DeltaPosition);

        input.Release();
        host.StepFrame();
        // An ended touch can still be read for this one frame; on the next it is gone, and asking
        // for it throws.
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);
        Assert.True(state.GetMouseButtonUp(0));

        host.StepFrame();
        Assert.Equal(0, state.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => state.GetTouch(0));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_gives_a_down_and_an_up_and_both_touch_ends()
    {
        var (host, input) = Make();
        var state = host.Runtime.Input;
        input.QuickClick(new Vector2(10, 10));
        host.StepFrame();
        Assert.True(state.GetMouseButtonDown(0));
        Assert.True(state.GetMouseButtonUp(0));
        // Down and up are both reported for this frame, yet the button does not count as held.
        Assert.False(state.GetMouseButton(0));
        // A touch has one phase a frame, so Began comes now and Ended is put off to the next
        // frame, where the button is already quiet.
        Assert.Equal(TouchPhase.Began, state.GetTouch(0).Phase);

        host.StepFrame();
        Assert.False(state.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Ended, state.GetTouch(0).Phase);
        host.StepFrame();
        Assert.Equal(0, state.TouchCount);
    }

    [Fact]
    public void A_touch_is_cancelled_when_the_pointer_leaves_the_window()
    {
        var (host, input) = Make();
        input.Press(new Vector2(5, 5));
        host.StepFrame();
        // The button was not released, so the touch ends as Canceled and not as Ended.
        input.MousePresent = false;
        host.StepFrame();
        Assert.Equal(TouchPhase.Canceled, host.Runtime.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Keys_go_down_once_stay_held_and_come_up_and_a_tap_within_a_frame_is_both()
    {
        var (host, input) = Make();
        var state = host.Runtime.Input;
        input.PressKey(Key.Space);
        host.StepFrame();
        Assert.True(state.GetKeyDown(Key.Space));
        // The named button "Jump" follows the space bar.
        Assert.True(state.GetButtonDown("Jump"));
        host.StepFrame();
        Assert.False(state.GetKeyDown(Key.Space));
        Assert.True(state.GetButton("Jump"));
        input.ReleaseKey(Key.Space);
        host.StepFrame();
        Assert.True(state.GetKeyUp(Key.Space));
        Assert.False(state.GetKey(Key.Space));

        // A backend that saw the key go down and up between two polls.
        var raw = new LambdaBackend(r => r.KeysPressed.Add(Key.H));
        // Only the list of presses is filled; H is never entered as held, which is how a tap
        // between two polls looks.
        host.Runtime.Input.Backend = raw;
        host.StepFrame();
        Assert.True(state.GetKeyDown(Key.H));
        Assert.True(state.GetKeyUp(Key.H));
        Assert.False(state.GetKey(Key.H));
    }

    /// <summary>
    /// Held keys, then the expected horizontal and vertical values. Opposite keys cancel out, and
    /// two keys for one direction count once: S with W and Up gives -1 + 1 = 0, not 1.
    /// </summary>
    public static TheoryData<Key[], float, float> AxisCases => new()
    {
        { new Key[0], 0f, 0f },
        { new[] { Key.W }, 0f, 1f },
        { new[] { Key.Down }, 0f, -1f },
        { new[] { Key.A, Key.Up }, -1f, 1f },
        { new[] { Key.Right }, 1f, 0f },
        { new[] { Key.Left, Key.D }, 0f, 0f },
        { new[] { Key.S, Key.W, Key.Up }, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(AxisCases))]
    public void Axes_come_from_arrows_and_wasd(Key[] held, float horizontal, float vertical)
    {
        var (host, input) = Make();
        foreach (var k in held) input.PressKey(k);
        host.StepFrame();
        Assert.Equal(horizontal, host.Runtime.Input.GetAxis("Horizontal"));
        Assert.Equal(vertical, host.Runtime.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Scroll_lasts_one_frame_and_unknown_names_are_refused()
    {
        var (host, input) = Make();
        input.Scroll(2f);
        host.StepFrame();
        // The scripted amount arrives on Y, and the next frame is back to zero without any reset
        // by the test.
        Assert.Equal(new Vector2(0, 2), host.Runtime.Input.MouseScrollDelta);
        host.StepFrame();
        Assert.Equal(Vector2.Zero, host.Runtime.Input.MouseScrollDelta);
        Assert.Throws<ArgumentException>(() => host.Runtime.Input.GetAxis("Throttle"));
        Assert.Throws<ArgumentException>(() => host.Runtime.Input.GetButton("Fire"));
        // Button 3 is out of range and throws, where an unknown axis or button name gives an
        // ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Input.GetMouseButton(3));
    }

    [Fact]
    public void Typed_text_and_drags_span_frames()
    {
        var (host, input) = Make();
        var state = host.Runtime.Input;
        input.Type("ab");
        var downs = new List<Key>();
        // Four frames leave room for both letters. A key reported down in more than one frame
        // would appear twice in the list.
        for (var i = 0; i < 4; i++)
        {
            host.StepFrame();
            if (state.GetKeyDown(Key.A)) downs.Add(Key.A);
            if (state.GetKeyDown(Key.B)) downs.Add(Key.B);
        }
        Assert.Equal(new[] { Key.A, Key.B }, downs);

        input.Drag(new Vector2(0, 0), new Vector2(100, 0), moveFrames: 4);
        var total = Vector2.Zero;
        var phases = new List<TouchPhase>();
        // No touch exists before the first step, so the pending steps start the loop; the touch
        // count keeps it going until the Ended frame has been read.
        while (input.PendingSteps > 0 || state.TouchCount > 0)
        {
            host.StepFrame();
            // The touch may be gone after this step, and GetTouch(0) would then throw.
            if (state.TouchCount == 0) break;
            phases.Add(state.GetTouch(0).Phase);
            total += state.GetTouch(0).DeltaPosition;
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended }, phases);
        // The deltas of all phases add up to the whole way, so no part of the drag is lost or
        // counted twice.
        Assert.Equal(new Vector2(100, 0), total);
    }

    /// <summary>
    /// Hands the raw input of each poll to the given action, so a test can write states into it
    /// directly.
    /// </summary>
    private sealed class LambdaBackend(Action<RawInput> poll) : IInputBackend
    {
        public void Poll(RawInput raw) => poll(raw);
    }
}
