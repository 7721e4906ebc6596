using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;

namespace HopRod.Game.Car;

/// <summary>
/// Frames the level for the screen's shape, decided once from the screen size when the component
/// is created (later resizes are not followed): a screen at least twice as tall as wide (integer
/// quotient height / width above 1) is <see cref="ScreenType.XGEN"/>, any other
/// <see cref="ScreenType.STANDARD_9_16"/>. Before the first frame it gives every camera and every
/// follow camera the field of view for that shape (70° on the tall shape, else 60°), and on a tall
/// screen of a system whose description names "iOS" lifts the car-buy panel by 20 units. The
/// interface shell reads <see cref="screenType"/> through <see cref="instance"/> to place its top
/// bar. Single instance; a second copy still works out its own screen type.
/// </summary>
public sealed class CameraManager : Component, IScreenFraming
{
    public static ref CameraManager? instance => ref RunningGame.Current.Slot<CameraManager>();

    public const float StandardFieldOfView = 60f;
    public const float TallFieldOfView = 70f;

    /// <summary>The car-buy panel; none in scenes without one.</summary>
    public RectTransform? CarBuyPanelTransform;

    public ScreenType screenType;

    ScreenType IScreenFraming.ScreenType => screenType;

    /// <summary>The screen type of a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static ScreenType ScreenTypeFor(int width, int height)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "The screen width must be positive.");
        return height / width > 1 ? ScreenType.XGEN : ScreenType.STANDARD_9_16;
    }

    protected override void OnCreate()
    {
        if (SingleInstance.TryClaim(ref instance, this)) ScreenFraming.instance = this;
        screenType = ScreenTypeFor(Runtime.Screen.Width, Runtime.Screen.Height);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
        if (ReferenceEquals(ScreenFraming.instance, this)) ScreenFraming.instance = null;
    }

    protected override void Start()
    {
        var fov = StandardFieldOfView;
        if (screenType == ScreenType.XGEN)
        {
            if (CarBuyPanelTransform is { } panel && Runtime.Services.OperatingSystem.Description.Contains("iOS", StringComparison.Ordinal))
                panel.AnchoredPosition += new Vector2(0f, 20f);
            fov = TallFieldOfView;
        }

        var world = RenderWorld.Of(Runtime);
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++) cameras[i].FieldOfView = fov;
        var rigs = world.FollowCameras;
        for (var i = 0; i < rigs.Count; i++) rigs[i].FieldOfView = fov;
    }
}
