using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.UI;

namespace HopRod.Game.Car;

/// <summary>
/// The point the level's follow camera sits on. It keeps to a horizontal circle of radius
/// <see cref="distanceOfCamera"/> around the vertical axis through the world origin, on the −z
/// side, at height <see cref="posy"/>, and never more than 30° from the straight-on point
/// (0, posy, −d): its sideways offset is held within ±d / 2. A horizontal drag of the first touch
/// swings it (a finger moving left moves it toward +x); each drag continues from where the last one
/// ended, in drag units, so a new car's distance rescales later drags. While a panel of the
/// interface shell is open, touches are ignored altogether: they neither move the target nor start
/// or end a drag. Single instance; the car's jump driver hands its camera distance to it.
/// </summary>
public sealed class CameraTarget : Component
{
    public static ref CameraTarget? instance => ref RunningGame.Current.Slot<CameraTarget>();

    private float inverseSensitivity = 1f;

    public float posx;
    /// <summary>The fixed height of the target.</summary>
    public float posy = 7f;
    public float posz;

    /// <summary>Sideways offset on the arc; held within ±|d| / 2 every frame.</summary>
    public float horizontalValue;

    /// <summary>Radius d of the arc; the active car's jump driver sets it when the car is enabled.</summary>
    public float distanceOfCamera = 20f;

    /// <summary>Drag sensitivity divisor (bigger is slower); any finite value but zero.</summary>
    public float mouseInverseSensivity
    {
        get => inverseSensitivity;
        set
        {
            if (value == 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The drag sensitivity divisor must be a finite number other than zero.");
            inverseSensitivity = value;
        }
    }

    /// <summary>The interface shell, taken before the first frame; none means no panel can be open.</summary>
    public UIManager? uIManagerScript;

    /// <summary>Horizontal screen fraction (0 left edge, 1 right edge) where the current drag began.</summary>
    public float mouseStartXPos;

    /// <summary>Start minus current fraction of the current drag.</summary>
    public float mouseRelativePosX;

    /// <summary>Where the previous drags left the target, in drag units (fractions of the screen width).</summary>
    public float lastPos;

    /// <summary>Sets the radius of the arc; the new range applies from the next frame on.</summary>
    public void ChangeCameraDistance(float cameraDistance) => distanceOfCamera = cameraDistance;

    protected override void OnCreate()
    {
        SingleInstance.TryClaim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    protected override void Start() => uIManagerScript = UIManager.instance;

    protected override void Update()
    {
        var input = Runtime.Input;
        var d = distanceOfCamera;
        if (input.TouchCount > 0)
        {
            if (uIManagerScript is { IsDestroyed: false } shell && shell.CheckHaveOpenedPanel()) return;
            var touch = input.GetTouch(0);
            var v = ViewportX(touch.Position);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    mouseStartXPos = v;
                    break;
                case TouchPhase.Moved:
                    mouseRelativePosX = mouseStartXPos - v;
                    horizontalValue = (mouseStartXPos - v + lastPos) * d / inverseSensitivity;
                    break;
                case TouchPhase.Ended:
                    // With no radius there is no position to convert back; the last one is kept
                    // rather than turned into NaN, which would freeze every later drag.
                    if (d != 0f) lastPos = horizontalValue / d * inverseSensitivity;
                    break;
            }
        }

        var half = MathF.Abs(d) / 2f;
        horizontalValue = Math.Clamp(horizontalValue, -half, half);
        posx = horizontalValue;
        posz = MathF.Sqrt(d * d - horizontalValue * horizontalValue);
        Transform.Position = new Vector3(posx, posy, -posz);
    }

    private float ViewportX(Vector2 screen)
    {
        if (Camera.Main(Runtime) is { } main) return main.ScreenToViewportPoint(new Vector3(screen, 0f)).X;
        return screen.X / Runtime.Screen.Width;
    }
}
