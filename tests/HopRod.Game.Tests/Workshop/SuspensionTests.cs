/*
 * Checks how a Suspension answers the space key: with ground close enough below, its two front
 * parts swing about z in mirrored directions and return. Post builds the rig and steps one frame,
 * so a test receives a scene that is already running. The fixture runs at 0.01 s a frame, which
 * lets frame counts be read as hundredths of a second; Press steps one frame itself and has to be
 * counted too. Angles pass through Signed before they are compared.
 */
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;
using HopRod.Game.Workshop;

namespace HopRod.Game.Tests.Workshop;

public sealed class SuspensionTests
{
    /// <summary>A Suspension on a post above the floor with two free parts; the ground top sits <paramref name="groundBelow"/> under it.</summary>
    private static (WorkshopFixture F, Suspension S) Post(float groundBelow, int groundLayer = WorkshopScene.GroundLayer, Vector3? partEuler = null)
    {
        Suspension s = null!;
        var f = new WorkshopFixture(b =>
        {
            var post = b.Add("Post");
            // The floor's top is at y = 0, so the post's height is also its distance to the
            // ground.
            post.Transform.Position = new Vector3(0f, groundBelow, 0f);
            s = post.AddComponent<Suspension>();
            var right = b.Add("Right", post);
            var left = b.Add("Left", post);
            right.Transform.LocalEulerAngles = left.Transform.LocalEulerAngles = partEuler ?? Vector3.Zero;
            s.rightFront = right.Transform;
            s.leftFront = left.Transform;
            // A second floor on another layer, right under the post, that the test must not see.
            WorkshopFixture.Ground(b, "Decoy", top: groundBelow - 0.5f, size: 2f, layer: 3);
        }, frameTime: 0.01f);
        // The ground floor of the fixture is at y = 0 on the ground layer; move it to the wanted layer.
        f.Host.Runtime.Scenes.Find("Floor")!.Layer = groundLayer;
        f.Step();
        return (f, s);
    }

    /// <summary>
    /// Turns an angle given in 0 to 360 into one around zero, so a left swing compares as negative:
    /// 330 becomes -30, while 50 stays 50.
    /// </summary>
    private static float Signed(float degrees) => degrees >= 180f ? degrees - 360f : degrees;

    [Theory]
    [InlineData(1.5f, WorkshopScene.GroundLayer, true)]
    [InlineData(1.99f, WorkshopScene.GroundLayer, true)]
    [InlineData(2.5f, WorkshopScene.GroundLayer, false)] // ground out of reach
    [InlineData(1.0f, 3, false)]                          // something below, but not ground
    public void Space_bounces_only_with_ground_within_reach_below(float height, int layer, bool bounces)
    {
        var (f, s) = Post(height, layer);
        f.Press(Key.Space);
        // With the frame of the press this makes 0.21 s, well inside the half-second outward
        // swing, so a bounce must show clearly on both parts.
        f.Step(20);
        Assert.Equal(bounces, s.isGround);
        Assert.Equal(bounces, Signed(s.rightFront.LocalEulerAngles.Z) > 10f);
        Assert.Equal(bounces, Signed(s.leftFront.LocalEulerAngles.Z) < -10f);
        // Exact equality is meant: without a bounce nothing may have written to the part's
        // rotation.
        if (!bounces) Assert.Equal(Quaternion.Identity, s.rightFront.LocalRotation);
    }

    [Fact]
    public void The_bounce_swings_out_to_fifty_degrees_in_half_a_second_and_snaps_back_in_a_twentieth()
    {
        var (f, s) = Post(1f, partEuler: new Vector3(15f, 30f, 0f));
        f.Press(Key.Space); // the first 0.01 s of the swing
        f.Step(1);
        Assert.Equal(0f, s.rightFront.LocalEulerAngles.X, 3); // the part's other turns are dropped
        Assert.Equal(0f, s.rightFront.LocalEulerAngles.Y, 3);
        var samples = new List<(float T, float Right, float Left)>();
        for (var i = 0; i < 60; i++)
        {
            // The first sample follows the press frame and one more step, so i = 0 stands for 0.02
            // s and i = 59 for 0.61 s.
            samples.Add(((i + 2) * 0.01f, Signed(s.rightFront.LocalEulerAngles.Z), Signed(s.leftFront.LocalEulerAngles.Z)));
            f.Step();
        }
        foreach (var (t, right, left) in samples)
        {
            Assert.Equal(-right, left, 2); // mirrored
            if (t < 0.49f) Assert.InRange(right, 0f, 50f);
        }
        Assert.True(samples.Exists(p => p.Right > 49.5f && p.T <= 0.51f), "reaches 50° at half a second");
        // The return lasts from 0.50 to 0.55 s. A sample strictly between the two ends proves that
        // the part travels back over some frames instead of jumping in one.
        Assert.True(samples.Exists(p => p.T is > 0.515f and < 0.545f && p.Right is > 1f and < 49.5f), "comes back within a twentieth");
        Assert.All(samples.FindAll(p => p.T >= 0.56f), p => Assert.Equal(0f, p.Right, 2));
    }

    [Fact]
    public void A_second_press_on_a_swung_out_left_part_goes_on_to_minus_fifty_instead_of_spinning_round()
    {
        var (f, s) = Post(1f);
        f.Press(Key.Space);
        f.Step(24); // both parts well out
        var leftBefore = Signed(s.leftFront.LocalEulerAngles.Z);
        Assert.True(leftBefore < -30f);
        f.Press(Key.Space);
        for (var i = 0; i < 30; i++)
        {
            // A left part at -30 can also read as 330, and a tween from 330 to -50 would turn it
            // through 380 degrees. Checking each frame catches that detour, which the end position
            // alone would hide.
            Assert.InRange(Signed(s.leftFront.LocalEulerAngles.Z), -50.5f, 0.5f);
            f.Step();
        }
    }

    [Fact]
    public void Enabling_kills_tweens_on_its_own_transform_but_not_a_running_bounce()
    {
        var (f, s) = Post(1f);
        var rt = f.Host.Runtime;
        // This tween does nothing and lasts 5 s, so it cannot run out during the test; if it is
        // gone, enabling the component removed it.
        rt.Tweens.Value(0f, 1f, 5f, _ => { }, target: s.Transform);
        f.Press(Key.Space);
        s.Enabled = false;
        s.Enabled = true;
        Assert.False(rt.Tweens.IsTweening(s.Transform));
        // The bounce moves the child parts, not the component's own transform, so it must carry on
        // to about 0.21 s.
        f.Step(20);
        Assert.True(Signed(s.rightFront.LocalEulerAngles.Z) > 10f);
    }
}
