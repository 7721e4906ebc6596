/*
 * Builds camera rigs at given screen sizes and checks what CameraManager derives from them. The
 * screen type is already known when the scene has been constructed, while the field of view and
 * the panel position are read after frames have run. Extra cameras, rigs, panels or managers join
 * through the constructor's callback, so they exist before those first frames.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.UI;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Framing;

/// <summary>The screen type and field of view worked out from the screen size, and the car-buy panel nudge on tall screens.</summary>
public sealed class ScreenFramingTests : GameTest
{
    /// <summary>
    /// The boundary is height ÷ width = 2, itself included: 500×1000 is XGEN with 70 degrees,
    /// 500×999 is STANDARD_9_16 with 60. Landscape 1920×1080 has a ratio of about 0.56 and so falls
    /// on the standard side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenType.STANDARD_9_16, 60f)]
    [InlineData(1125, 2436, ScreenType.XGEN, 70f)]
    [InlineData(1536, 2048, ScreenType.STANDARD_9_16, 60f)]
    [InlineData(540, 960, ScreenType.STANDARD_9_16, 60f)]
    [InlineData(600, 1300, ScreenType.XGEN, 70f)]
    [InlineData(768, 1024, ScreenType.STANDARD_9_16, 60f)]
    [InlineData(500, 1000, ScreenType.XGEN, 70f)]
    [InlineData(500, 999, ScreenType.STANDARD_9_16, 60f)]
    [InlineData(1920, 1080, ScreenType.STANDARD_9_16, 60f)]
    public void The_screen_type_and_every_cameras_field_of_view_follow_the_screen_shape(int width, int height, ScreenType type, float fov)
    {
        Engine.Rendering.Camera? second = null;
        FollowCamera? otherRig = null;
        using var scene = new CameraRigScene(width, height, extra: (b, _) =>
        {
            // Neither this camera nor the second rig is handed to the manager, so the checks below
            // fail if only the scene's own pair gets the field of view.
            second = b.Add("OverlayCamera").AddComponent<Engine.Rendering.Camera>();
            otherRig = b.Add("OtherRig").AddComponent<FollowCamera>();
            otherRig.Priority = 0;
        });
        Assert.Equal(type, scene.Rig.Manager.screenType);
        Assert.Equal(type, CameraManager.instance!.screenType);

        scene.Frames(1);
        Assert.Equal(fov, scene.Rig.Camera.FieldOfView);
        Assert.Equal(fov, second!.FieldOfView);
        Assert.Equal(fov, scene.Rig.FollowCamera.FieldOfView);
        Assert.Equal(fov, otherRig!.FieldOfView);
    }

    [Fact]
    public void The_screen_type_is_decided_once_and_a_later_resize_changes_nothing()
    {
        using var scene = new CameraRigScene(1080, 1920);
        scene.Frames(1);
        // The new size has a ratio of about 2.17 and would give XGEN and 70 degrees if the shape
        // were worked out again.
        scene.Host.SetScreenSize(1125, 2436);
        scene.Frames(3);
        Assert.Equal(ScreenType.STANDARD_9_16, scene.Rig.Manager.screenType);
        Assert.Equal(60f, scene.Rig.Camera.FieldOfView);
    }

    [Theory]
    [InlineData("iOS 17.2", 1125, 2436, 20f)]
    [InlineData("Linux 6.8.0-45-generic", 1125, 2436, 0f)]
    [InlineData("iOS 17.2", 1080, 1920, 0f)]
    public void Only_a_tall_screen_of_a_system_named_iOS_lifts_the_car_buy_panel(string os, int width, int height, float lift)
    {
        RectTransform panel = null!;
        using var scene = new CameraRigScene(width, height, os, extra: (b, s) =>
        {
            var canvas = b.Add("Canvas");
            canvas.AddComponent<Canvas>();
            panel = b.Add("CarBuyPanel", canvas).AddComponent<RectTransform>();
            panel.AnchoredPosition = new Vector2(30f, 150f);
            s.Rig.Manager.CarBuyPanelTransform = panel;
        });
        // Two frames also show that the lift is applied once: Y must be 150 + 20 = 170, where a
        // lift on each frame would reach 190.
        scene.Frames(2);
        Assert.Equal(new Vector2(30f, 150f + lift), panel.AnchoredPosition);
    }

    [Fact]
    public void A_second_manager_keeps_the_first_as_the_instance_yet_works_out_its_own_screen_type()
    {
        CameraManager extra = null!;
        using var scene = new CameraRigScene(600, 1300, extra: (b, _) => extra = b.Add("SecondManager").AddComponent<CameraManager>());
        scene.Frames(1);
        Assert.Same(scene.Rig.Manager, CameraManager.instance);
        Assert.Equal(ScreenType.XGEN, extra.screenType);
        // Only the surplus component goes, not the object that carries it, and its screenType can
        // still be read afterwards.
        Assert.True(extra.IsDestroyed);
        Assert.False(extra.SceneObject.IsDestroyed);
    }
}
