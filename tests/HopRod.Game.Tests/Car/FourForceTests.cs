/*
 * Drives the jump component of the active car in the full level scene and checks what each jump
 * does to wheels, covers, timers, pop-ups and haptics. Level builds a fixture with a chosen jump
 * sequence and times, and the tests then call Jump directly, raise the tapped event, or let frames
 * pass so the timer jumps by itself. Results are read from the driver's public state, from physics
 * after a few frames, or from the static events. Whether a frame is stepped before an assertion
 * matters, since physics and timers move only with frames.
 */
using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Services;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Money;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Car;

/// <summary>The jump driver in the real level scene: its sequence, timers, cover switching and pop-up placement.</summary>
public sealed class FourForceTests : GameTest
{
    /// <summary>
    /// The default wait of 1000 seconds keeps the automatic jump out of the way, so jumps come only
    /// from the test unless it passes a shorter wait. The values are set before the scene loads,
    /// and leaving out the sequence gives an empty list.
    /// </summary>
    private static LevelFixture Level(float normalWaitTime = 1000f, float cooldown = 1f, params int[] sequence) =>
        new(a =>
        {
            a.Designer.normalWaitTime = normalWaitTime;
            a.Designer.cantJumpTimeBaseValue = cooldown;
            a.Styles.jumpCombinationList = new List<int>(sequence);
        });

    /// <summary>
    /// Counts jump events raised while the action runs. The listener is removed under the same
    /// owner and handler it was added with, so later jumps are not counted.
    /// </summary>
    private static int JumpsDuring(Action action)
    {
        var count = 0;
        void Count() => count++;
        var owner = new object();
        EventManager.jump.Subscribe(owner, Count);
        action();
        EventManager.jump.Unsubscribe(owner, Count);
        return count;
    }

    /// <summary>Which pair rose after a jump, read from the wheel bodies' vertical speed after one physics step: F, B, L, R, or - for none.</summary>
    private static char LiftedPair(LevelFixture level)
    {
        // The wheels gain speed only once physics has run, so frames are stepped before reading. A
        // wheel counts as lifted above 1 unit per second upwards, which leaves out small
        // suspension movement.
        level.Step(2);
        var d = level.Driver;
        bool Up(RigidBody body) => body.Velocity.Y > 1f;
        var (fr, fl, br, bl) = (Up(d.front_right_rb), Up(d.front_left_rb), Up(d.back_right_rb), Up(d.back_left_rb));
        return (fr, fl, br, bl) switch
        {
            (true, true, false, false) => 'F',
            (false, false, true, true) => 'B',
            (false, true, false, true) => 'L',
            (true, false, true, false) => 'R',
            (false, false, false, false) => '-',
            _ => '?',
        };
    }

    /// <summary>
    /// Styles 0, 1, 2 and 3 lift front, back, left and right, and the index wraps at the end: { 0,
    /// 2, 3 } from index 2 gives R, then F, L, R. An empty list lifts the front each time. An index
    /// past the end, as 2 in { 0, 2 }, gives one front lift and then the list from its start. The
    /// unknown style 7 lifts nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, 0, "FBFB")]
    [InlineData(new[] { 0, 2, 3 }, 2, "RFLR")]
    [InlineData(new[] { 1, 3, 0, 2 }, 0, "BRFL")]
    [InlineData(new int[0], 0, "FFF")]
    [InlineData(new[] { 0, 2 }, 2, "FFL")]
    [InlineData(new[] { 7 }, 0, "--")]
    public void Jumps_follow_the_style_sequence(int[] sequence, int startIndex, string expected)
    {
        var level = Level(sequence: sequence);
        level.Assets.Styles.currentIndexOfList = startIndex;
        var seen = "";
        foreach (var _ in expected)
        {
            level.Driver.Jump();
            seen += LiftedPair(level);
            // Two seconds let the lifted pair land, so the next reading shows only the next jump.
            level.StepSeconds(2f);
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Front_and_back_lifts_ride_on_the_two_wheel_cover_and_side_lifts_on_the_four_wheel_cover(int style, bool twoWheelCover)
    {
        var level = Level(sequence: style);
        level.Driver.Jump();
        Assert.Equal(twoWheelCover, level.Driver.car_cap_2Wheel.ActiveSelf);
        Assert.Equal(!twoWheelCover, level.Driver.car_cap_4Wheel.ActiveSelf);
    }

    /// <summary>
    /// No frame is stepped between setting the cooldown and the tap, so the driver sees exactly the
    /// value given. Zero is enough for a tap, while 0.0001 still blocks it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-0.5f, 1)]
    [InlineData(0.0001f, 0)]
    public void A_tap_jumps_when_the_cooldown_is_at_or_below_zero(float cooldownLeft, int jumps)
    {
        var level = Level();
        var recorder = new EventRecorder();
        level.Driver.currentCantJumpTime = cooldownLeft;
        Assert.Equal(jumps, JumpsDuring(EventManager.tapped.Raise));
        Assert.Equal(jumps, recorder.Heard.Count(e => e == "tappedJump"));
    }

    [Fact]
    public void The_timer_needs_the_cooldown_strictly_below_zero()
    {
        var level = Level();
        level.Driver.currentWaitTime = 0f;
        // One frame of cooldown is left, so the first step brings it to exactly zero, where the
        // timer still waits although a tap would jump. The second step takes it below zero and the
        // car jumps.
        level.Driver.currentCantJumpTime = LevelFixture.FrameTime;
        Assert.Equal(0, JumpsDuring(() => level.Step()));
        Assert.Equal(0f, level.Driver.currentCantJumpTime);
        Assert.Equal(1, JumpsDuring(() => level.Step()));
    }

    /// <summary>
    /// The first jump refills the cooldown, so with 1 second the second tap is refused. With 0 the
    /// refilled value is still at zero and both taps pass.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0f, 2)]
    public void Two_taps_in_one_frame_jump_once_unless_there_is_no_cooldown(float cooldown, int jumps)
    {
        var level = Level(cooldown: cooldown);
        level.Driver.currentCantJumpTime = 0f;
        Assert.Equal(jumps, JumpsDuring(() => { EventManager.tapped.Raise(); EventManager.tapped.Raise(); }));
    }

    /// <summary>
    /// Both cases expect 2 seconds, the larger of the two times, whichever of them holds it.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Without_taps_the_car_jumps_every_longer_of_the_two_times(float normalWaitTime, float cooldown)
    {
        var level = Level(normalWaitTime, cooldown, 0);
        var times = new List<float>();
        var owner = new object();
        EventManager.jump.Subscribe(owner, () => times.Add(level.Host.Runtime.Clock.Time));
        level.StepSeconds(12.5f);
        // With fewer than two jumps the loop below would compare nothing and pass, so a minimum
        // count is required first.
        Assert.True(times.Count >= 5, $"only {times.Count} jumps");
        for (var i = 1; i < times.Count; i++)
        {
            var interval = times[i] - times[i - 1];
            // Timers are checked once per frame, so a jump may come up to two frames late, about
            // 2.033 seconds. The 0.001 allows for float rounding.
            Assert.InRange(interval, 2f - 1e-3f, 2f + 2 * LevelFixture.FrameTime + 1e-3f);
        }
    }

    [Fact]
    public void Two_side_lifts_in_a_row_keep_the_rig_where_it_is()
    {
        var level = Level(sequence: 2);
        var d = level.Driver;
        d.Jump();
        level.Step(8);
        var raised = d.front_left_rb.Transform.LocalPosition;
        // Proves the left side is off its start height, so the equality after the second jump
        // cannot hold just because nothing moved.
        Assert.True(raised.Y > d.front_Left_StartPos.Y + 0.05f);
        d.Jump();
        Assert.Equal(raised, d.front_left_rb.Transform.LocalPosition);
    }

    /// <summary>
    /// Each pair of styles goes from one cover to the other, such as front (0) on the two-wheel
    /// cover to left (2) on the four-wheel cover.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void Switching_cover_puts_the_rig_back_to_its_start_pose_before_the_lift(int first, int second)
    {
        var level = Level(sequence: new[] { first, second });
        var d = level.Driver;
        d.Jump();
        level.Step(8);
        d.Jump();
        // Read straight after Jump with no frame stepped, so this is the pose the lift starts
        // from, before physics moves it.
        Assert.Equal(d.front_Right_StartPos, d.front_right_rb.Transform.LocalPosition);
        Assert.Equal(d.front_Left_StartPos, d.front_left_rb.Transform.LocalPosition);
        Assert.Equal(d.back_Right_StartPos, d.back_right_rb.Transform.LocalPosition);
        Assert.Equal(d.back_Left_StartPos, d.back_left_rb.Transform.LocalPosition);
        var cover = second < 2 ? d.car_cap_2Wheel : d.car_cap_4Wheel;
        Assert.Equal(second < 2 ? d.car_Cap_2Wheel_StartPos : d.car_Cap_4Wheel_StartPos, cover.Transform.LocalPosition);
        Assert.True(cover.ActiveSelf);
    }

    /// <summary>
    /// After 8 frames the front pair is still in the air, so a back lift must reset it. After 120
    /// frames, 2 seconds, it has landed and no reset is needed. Lifting the front twice needs none
    /// either, because the back pair that stays down never rose.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 8, true)]
    [InlineData(1, 0, 8, true)]
    [InlineData(0, 1, 120, false)]
    [InlineData(0, 0, 8, false)]
    public void A_front_or_back_lift_while_the_pair_to_stay_down_is_still_up_starts_from_the_start_pose(int first, int second, int framesBetween,
        bool reset)
    {
        var level = Level(sequence: new[] { first, second });
        var d = level.Driver;
        d.Jump();
        level.Step(framesBetween);
        var before = (d.front_right_rb.Transform.LocalPosition, d.back_right_rb.Transform.LocalPosition);
        d.Jump();
        var after = (d.front_right_rb.Transform.LocalPosition, d.back_right_rb.Transform.LocalPosition);
        if (reset)
        {
            // The pair that was in the air is back on the stage before it takes the slide lock, so it cannot be held up there.
            Assert.Equal((d.front_Right_StartPos, d.back_Right_StartPos), after);
            // The held pair is the one not being lifted: the back for a front lift (0), the front
            // for a back lift (1).
            var held = second == 0 ? d.back_right_rb : d.front_right_rb;
            Assert.Equal(WheelLocks.SlideLock, held.Constraints);
        }
        else
        {
            // Not put back: the bodies are where they were along the car, and a landed pair takes the slide lock at its standing height.
            Assert.Equal(before.Item1.X, after.Item1.X);
            Assert.Equal(before.Item2.X, after.Item2.X);
            // When the same pair lifts twice, the front is still in the air, so its height is
            // checked only if the styles differ.
            if (first != second) Assert.Equal(d.front_Right_StartPos.Y, d.front_right_rb.Transform.LocalPosition.Y);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(9)]
    public void The_pop_up_starts_where_the_style_says(int style)
    {
        var level = Level(sequence: style);
        var d = level.Driver;
        var spawner = GemSpawner.instance!;
        d.Jump();
        // Style 1 uses the back left wheel alone, while the other known styles use the midpoint of
        // their pair. An unknown style such as 9 falls back to the world origin.
        var expected = style switch
        {
            0 => (d.front_Left_WheelTransform.Position + d.front_Right_WheelTransform.Position) / 2f,
            1 => d.back_Left_WheelTransform.Position,
            2 => (d.front_Left_WheelTransform.Position + d.back_Left_WheelTransform.Position) / 2f,
            3 => (d.front_Right_WheelTransform.Position + d.back_Right_WheelTransform.Position) / 2f,
            _ => Vector3.Zero,
        };
        // The pop-up is placed in screen coordinates, so the world point is projected through the
        // main camera and compared to within half a pixel.
        var screen = Camera.Main(level.Host.Runtime)!.WorldToScreenPoint(expected);
        var popUp = NewestPopUp(spawner);
        Assert.InRange(popUp.Transform.Position.X, screen.X - 0.5f, screen.X + 0.5f);
        Assert.InRange(popUp.Transform.Position.Y, screen.Y - 0.5f, screen.Y + 0.5f);
    }

    /// <summary>
    /// Walks the template's siblings from last to first and returns the first active one whose name
    /// starts with the template's name. The template itself is skipped, and finding none fails the
    /// test.
    /// </summary>
    private static Engine.Scenes.SceneObject NewestPopUp(GemSpawner spawner)
    {
        var parent = spawner.gemRef.Transform.Parent!;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var o = parent.GetChild(i).SceneObject;
            if (o != spawner.gemRef && o.ActiveSelf && o.Name.StartsWith(spawner.gemRef.Name, StringComparison.Ordinal)) return o;
        }
        throw new Xunit.Sdk.XunitException("no pop-up was made");
    }

    [Fact]
    public void Only_a_tapped_jump_asks_for_a_haptic_tap_and_only_when_haptics_are_on()
    {
        var level = Level(normalWaitTime: 0.5f, cooldown: 0.5f, 0);
        var played = level.Host.Runtime.Services.Haptics.Played;
        level.Assets.Game.isHapticActive = true;
        // Long enough for the 0.5 second timer to jump, so the empty list shows that timed jumps
        // give no haptic.
        level.StepSeconds(1.2f);
        Assert.Empty(played);
        level.Driver.currentCantJumpTime = 0f;
        EventManager.tapped.Raise();
        // The cooldown refilled by the first tap refuses this one, so only one haptic is expected.
        EventManager.tapped.Raise();
        Assert.Equal(new[] { HapticPattern.MediumTap }, played);
        level.Assets.Game.isHapticActive = false;
        // Clearing the cooldown lets the next tap jump, so only the haptic setting can keep the
        // list at one entry.
        level.Driver.currentCantJumpTime = 0f;
        EventManager.tapped.Raise();
        Assert.Single(played);
    }

    [Fact]
    public void A_car_switched_off_and_on_comes_back_at_rest_in_its_start_pose_with_full_timers()
    {
        var level = Level(normalWaitTime: 3f, cooldown: 1f, 0, 2);
        var d = level.Driver;
        d.Jump();
        level.Step(8);
        // Lowered well below the full 3 seconds, so the later check shows a refill and not a value
        // left as it was.
        d.currentWaitTime = 0.1f;
        // Choosing the car that is already active switches it off and on. No frame follows, so the
        // assertions read the state exactly as enabling left it.
        CarsManager.instance!.ChangeCarByIndex(level.Assets.Cars.activeCarIndex);
        Assert.Equal(d.front_Right_StartPos, d.front_right_rb.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, d.front_right_rb.Velocity);
        Assert.Equal(Vector3.Zero, d.front_left_rb.Velocity);
        Assert.Equal(3f, d.currentWaitTime);
        Assert.Equal(level.Assets.Game.cantJumpTime, d.currentCantJumpTime);
        Assert.True(d.car_cap_2Wheel.ActiveSelf, "the cover that was last active stays");
    }
}
