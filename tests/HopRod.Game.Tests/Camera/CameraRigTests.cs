/*
 * Builds the camera rig in a headless scene and checks it after stepping frames, since camera and
 * target take their places as frames run. Further objects come in through the scene's callback,
 * which runs after the rig is built. The tests also watch the static CameraTarget.instance, which
 * must stay the rig's own target.
 */
using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Game.Car;
using HopRod.Game.Data;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Framing;

/// <summary>The rig as the level uses it: the main camera rides the swung target and faces the car; cars hand it their distance.</summary>
public sealed class CameraRigTests : GameTest
{
    [Fact]
    public void The_main_camera_settles_on_the_swung_target_facing_the_car()
    {
        using var scene = new CameraRigScene();
        scene.Drag(0.5f, 0.3f);
        // The drag itself steps only seven frames; these 180 give the camera time to reach the
        // target.
        scene.Frames(180);

        var camera = scene.Rig.Camera.Transform;
        var target = scene.TargetPosition;
        Assert.Equal(4f, target.X, 3);
        Assert.True(Vector3.Distance(target, camera.Position) < 1e-3f, $"camera at {camera.Position}, target at {target}");
        var towardCar = Vector3.Normalize(CameraRigScene.LookAt - camera.Position);
        // Both vectors have length one, so a dot product above 0.9999 means less than about 0.8°
        // between them.
        Assert.True(Vector3.Dot(towardCar, camera.Forward) > 0.9999f, $"camera looks along {camera.Forward}, the car is along {towardCar}");
        // The car stays in the middle of the picture.
        var onScreen = scene.Rig.Camera.WorldToViewportPoint(CameraRigScene.LookAt);
        Assert.Equal(0.5f, onScreen.X, 3);
        Assert.Equal(0.5f, onScreen.Y, 3);
    }

    [Fact]
    public void Each_car_enabled_hands_its_camera_distance_to_the_target()
    {
        var assets = new TestAssets().Enable();
        var rigAssets = new CarRigAssets(new HuseCarDataSO { jumpForce = 14f }, assets.Designer, assets.Game, assets.Styles);
        var near = CarCatalogue.All[0];
        var far = CarCatalogue.All[^1];
        // Were the two distances equal, the checks below could not tell a hand-over from a
        // leftover value.
        Assert.NotEqual(near.CameraDistance, far.CameraDistance);
        SceneObject nearCar = null!, farCar = null!;
        using var scene = new CameraRigScene(extra: (b, _) =>
        {
            // Both cars start inactive, so it is the later SetActive that brings a car's distance
            // to the target.
            nearCar = CarRigBuilder.Build(b, near, rigAssets, active: false);
            farCar = CarRigBuilder.Build(b, far, rigAssets, active: false);
        });
        scene.Frames(1);
        Assert.Same(scene.Target, CameraTarget.instance);

        nearCar.SetActive(true);
        scene.Frames(1);
        Assert.Equal(near.CameraDistance, scene.Target.distanceOfCamera);
        // Without a drag the target stands at x 0, so z is minus the full radius.
        Assert.Equal(-near.CameraDistance, scene.TargetPosition.Z, 3);

        nearCar.SetActive(false);
        farCar.SetActive(true);
        scene.Frames(1);
        Assert.Equal(far.CameraDistance, scene.Target.distanceOfCamera);
        Assert.Equal(-far.CameraDistance, scene.TargetPosition.Z, 3);
    }

    [Fact]
    public void A_second_camera_target_loses_only_its_component_and_the_first_keeps_both_slots()
    {
        CameraTarget extra = null!;
        // The rig's target is created before this callback runs, so the one added here comes
        // second and is the one that must give way.
        using var scene = new CameraRigScene(extra: (b, _) => extra = b.Add("SecondTarget").AddComponent<CameraTarget>());
        scene.Frames(1);

        Assert.Same(scene.Target, CameraTarget.instance);
        Assert.Same(scene.Target, CameraTarget.instance);
        Assert.True(extra.IsDestroyed);
        Assert.False(extra.SceneObject.IsDestroyed);
    }
}
