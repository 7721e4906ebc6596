/*
 * Tests particle bursts and follow cameras by advancing a headless host and reading the resulting
 * state. The burst tests choose speed, gravity and spread so that one effect can be seen at a
 * time. The camera tests share Rig, which sets up a main camera, a moving target, a fixed point to
 * look at and a virtual camera that follows. The live virtual camera passes its pose and field of
 * view to the main camera, so both are checked after each step.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Rendering;

public sealed class EffectsTests
{
    [Fact]
    public void A_burst_lives_its_lifetime_falls_fades_and_restarts_when_reactivated()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        ParticleBurst burst = null!;
        host.Build(b =>
        {
            var o = b.Add("Confetti");
            o.Transform.Position = new Vector3(0, 5, 0);
            burst = o.AddComponent<ParticleBurst>();
            burst.Count = 40;
            burst.Lifetime = 1f;
            // With no starting speed gravity alone moves the particles, so each one must be below
            // the starting height of 5 later on.
            burst.Speed = 0f;
            burst.Gravity = 10f;
            burst.StartColor = Color.Red;
            burst.EndColor = Color.Red.WithAlpha(0f);
        });
        Assert.True(burst.IsPlaying);
        Assert.Equal(40, burst.AliveCount);
        host.StepFrames(5);
        Assert.Equal(40, burst.AliveCount);
        foreach (var p in burst.Positions) Assert.True(p.Y < 5f);
        // Half of the 1 s lifetime has passed, so alpha is halfway from 1 to 0.
        foreach (var c in burst.Colors) Assert.Equal(0.5f, c.A, 3);
        // This makes 1.1 s in all, past the lifetime by a full frame so that rounding cannot leave
        // particles alive.
        host.StepFrames(6);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, burst.Positions.Length);

        burst.SceneObject.SetActive(false);
        burst.SceneObject.SetActive(true);
        Assert.Equal(40, burst.AliveCount);
        burst.Stop();
        Assert.False(burst.IsPlaying);
        // Restart works after an explicit Stop and refills the burst at once, without a frame in
        // between.
        burst.Restart();
        Assert.Equal(40, burst.AliveCount);
    }

    [Fact]
    public void Burst_directions_stay_within_the_spread_cone()
    {
        var host = new HeadlessHost();
        ParticleBurst burst = null!;
        host.Build(b =>
        {
            burst = b.Add("Sparks").AddComponent<ParticleBurst>();
            burst.Count = 200;
            burst.SpreadAngle = 20f;
            burst.Gravity = 0f;
            burst.Speed = 10f;
        });
        // One step moves the particles off the origin, where they have no direction to normalise.
        host.StepFrame();
        // The emitter is at the origin and gravity is off, so a particle's position points along
        // its launch direction. Within 20° of the Y axis, the unit vector's Y is at least cos 20°,
        // about 0.94, less a small rounding allowance.
        var cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in burst.Positions)
            Assert.True(Vector3.Normalize(p).Y >= cosLimit);
    }

    /// <summary>
    /// Follow and LookAt are separate objects: the target is moved by the tests while the car stays
    /// at the origin, so position and aim can be told apart.
    /// </summary>
    private static (HeadlessHost Host, FollowCamera Rig, Camera Main, SceneObject Target) Rig(float damping)
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        FollowCamera rig = null!;
        Camera main = null!;
        SceneObject target = null!;
        host.Build(b =>
        {
            var cam = b.Add("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            main = cam.AddComponent<Camera>();
            target = b.Add("Target");
            var look = b.Add("Car");
            var r = b.Add("Virtual");
            rig = r.AddComponent<FollowCamera>();
            rig.Follow = target.Transform;
            rig.LookAt = look.Transform;
            rig.FollowOffset = new Vector3(0, 2, 0);
            rig.Damping = new Vector3(damping);
            rig.FieldOfView = 70f;
            target.Transform.Position = new Vector3(0, 5, -20);
        });
        return (host, rig, main, target);
    }

    [Fact]
    public void The_follow_camera_closes_the_gap_with_its_damping_looks_at_its_point_and_drives_the_main_camera()
    {
        var (host, rig, main, target) = Rig(damping: 1f);
        host.StepFrame();
        Assert.Equal(new Vector3(0, 7, -20), rig.Transform.Position); // the first frame snaps
        Assert.Equal(70f, main.FieldOfView);
        Assert.Equal(rig.Transform.Position, main.Transform.Position);
        // Looking at the origin from (0, 7, −20): forward points there.
        var forward = main.Transform.Forward;
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(-rig.Transform.Position)) > 0.9999f);

        target.Transform.Position = new Vector3(10, 5, -20);
        host.StepFrames(10); // one damping time
        // The gap shrinks exponentially: after 1 s with a damping of 1, the camera has covered 10
        // × (1 - 1/e), about 6.32.
        Assert.Equal(10f * (1f - MathF.Exp(-1f)), rig.Transform.Position.X, 2);
        // Ten damping times in total leave a gap of about 0.0005, below the two decimals compared.
        host.StepFrames(90);
        Assert.Equal(10f, rig.Transform.Position.X, 2);
    }

    [Fact]
    public void Without_damping_the_camera_follows_at_once_and_the_highest_priority_rig_is_live()
    {
        var (host, rig, main, target) = Rig(damping: 0f);
        host.StepFrame();
        target.Transform.Position = new Vector3(-4, 5, -20);
        host.StepFrame();
        Assert.Equal(new Vector3(-4, 7, -20), rig.Transform.Position);

        FollowCamera close = null!;
        // Building again on the same host adds to the running scene, so the first rig is still
        // there to compete.
        host.Build(b =>
        {
            var o = b.Add("Close-up");
            o.Transform.Position = new Vector3(1, 1, 1);
            // It has no Follow target and so keeps the position set above, which the main camera
            // must then take over.
            close = o.AddComponent<FollowCamera>();
            close.Priority = 20;
            close.FieldOfView = 30f;
        });
        host.StepFrame();
        Assert.True(close.IsLive);
        Assert.False(rig.IsLive);
        Assert.Equal(30f, main.FieldOfView);
        Assert.Equal(new Vector3(1, 1, 1), main.Transform.Position);
    }
}
