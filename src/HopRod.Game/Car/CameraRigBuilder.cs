using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Game.Car;

/// <summary>What the camera rig builder made, for the scene that hooks more into it (the car-buy panel, say).</summary>
public sealed record CameraRig(Camera Camera, CameraManager Manager, CameraTarget Target, FollowCamera FollowCamera);

/// <summary>
/// The level's camera rig in one call: the main camera (carrying the screen-shape framing), the
/// camera target that swings round the car on a drag, and a follow camera that sits on the target
/// and looks at the car. Add it before the cars, so that a car enabled at the start finds the
/// camera target to hand its camera distance to.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Where the camera starts before the target places it: straight in front, at the default radius.</summary>
    public const float StartDistance = 20f;

    /// <param name="b">The scene being built.</param>
    /// <param name="lookAt">The point of the car the camera keeps in view (cars stand at the world origin).</param>
    /// <param name="height">The camera target's fixed height above the stage.</param>
    /// <param name="dragDivisor">The target's drag sensitivity divisor: a drag across the whole screen swings it by d / this, so bigger is slower; not 0.</param>
    /// <param name="damping">How softly the follow camera trails the target, in seconds per axis (0 follows at once).</param>
    /// <param name="carBuyPanel">The car-buy panel that tall screens of one system lift; it can also be set on the manager later in the same build.</param>
    public static CameraRig Build(SceneBuilder b, Vector3 lookAt, float height = 7f, float dragDivisor = 1f, float damping = 0.35f, RectTransform? carBuyPanel = null)
    {
        ArgumentNullException.ThrowIfNull(b);

        var cameraObject = b.Add("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.LocalPosition = new Vector3(0f, height, -StartDistance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.SkyTopColor = Color.FromHex("#4F9BE8");
        camera.SkyBottomColor = Color.FromHex("#CFE8FF");
        camera.UseSkyGradient = true;
        var manager = cameraObject.AddComponent<CameraManager>();
        manager.CarBuyPanelTransform = carBuyPanel;

        var targetObject = b.Add("CameraTarget");
        targetObject.Transform.LocalPosition = new Vector3(0f, height, -StartDistance);
        var target = targetObject.AddComponent<CameraTarget>();
        target.posy = height;
        target.mouseInverseSensivity = dragDivisor;

        var rigObject = b.Add("CarCamera");
        var follow = rigObject.AddComponent<FollowCamera>();
        follow.Follow = targetObject.Transform;
        follow.LookAtPoint = lookAt;
        follow.Damping = new Vector3(damping);
        follow.FieldOfView = CameraManager.StandardFieldOfView;

        return new CameraRig(camera, manager, target, follow);
    }

    /// <summary>
    /// Keeps the driven car in view between the interface's top bar (the money group, the level
    /// pill, the settings button) and its bottom row (the next-car offer, the cooldown bar, the
    /// upgrade and garage buttons). Add it after the cars and the interface, so that it runs after
    /// the follow camera in every frame.
    /// </summary>
    /// <param name="canvas">The main canvas, which gets the mark kept on the car (<see cref="CarFraming.carMark"/>).</param>
    public static CarFraming AddFraming(SceneBuilder b, CameraRig rig, CarsManager cars, SceneObject canvas, IEnumerable<RectTransform> topBand,
        IEnumerable<RectTransform> bottomBand)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(canvas);
        var framing = b.Add("CarFraming").AddComponent<CarFraming>();
        framing.canvas = canvas.GetComponent<Canvas>();
        framing.carMark = UiBuilder.Rect(b, canvas, "CarOnScreen", UiPlace.At(Anchors.BottomLeft, Vector2.Zero, new Vector2(10f), Anchors.Centre));
        framing.camera = rig.Camera;
        framing.follow = rig.FollowCamera;
        framing.cars = cars;
        framing.topBand.AddRange(topBand);
        framing.bottomBand.AddRange(bottomBand);
        return framing;
    }
}
