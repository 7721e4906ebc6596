using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>How a canvas scaler picks the scale factor.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is one pixel times <see cref="CanvasScaler.ConstantScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>Scale to the screen relative to <see cref="CanvasScaler.ReferenceResolution"/>, blending width and height.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets its canvas's scale factor from the screen size: with the width-or-height blend m, the
/// factor is (w / refW)^(1 − m) × (h / refH)^m — the geometric (logarithmic) blend, so m = 0 follows
/// the width, m = 1 the height, and values between trade the two evenly in ratio terms. With a
/// <see cref="MinimumCanvasSize"/> the factor is cut down where the blend would leave the canvas
/// smaller than that in either direction, so that a layout made for that size always fits the
/// window, whatever its shape (a landscape window, a very narrow one).
/// </summary>
public sealed class CanvasScaler : Component
{
    private System.Numerics.Vector2 referenceResolution = new(1080, 1920);
    private float matchWidthOrHeight;
    private float constantScaleFactor = 1f;
    private ScaleMode scaleMode = ScaleMode.ScaleWithScreenSize;

    public ScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            Refresh();
        }
    }

    public System.Numerics.Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            referenceResolution = value;
            Refresh();
        }
    }

    /// <summary>0 follows the screen width, 1 the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The blend must be a number from 0 to 1.");
            matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
            constantScaleFactor = value;
            Refresh();
        }
    }

    private System.Numerics.Vector2 minimumCanvasSize;

    /// <summary>The smallest canvas, in canvas units, the layout needs; zero in a direction for no limit.</summary>
    public System.Numerics.Vector2 MinimumCanvasSize
    {
        get => minimumCanvasSize;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The minimum canvas size must be zero or positive.");
            minimumCanvasSize = value;
            Refresh();
        }
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (scaleMode == ScaleMode.ConstantPixelSize) return constantScaleFactor;
        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        var factor = MathF.Pow(2f, logW + (logH - logW) * matchWidthOrHeight);
        if (minimumCanvasSize.X > 0) factor = MathF.Min(factor, screenWidth / minimumCanvasSize.X);
        if (minimumCanvasSize.Y > 0) factor = MathF.Min(factor, screenHeight / minimumCanvasSize.Y);
        return factor;
    }

    /// <summary>The factor for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var rt = SceneObject.Runtime;
            return rt is null ? 1f : ComputeScaleFactor(rt.Screen.Width, rt.Screen.Height);
        }
    }

    private void Refresh()
    {
        var rt = SceneObject?.Runtime;
        if (rt is not null && IsActiveAndEnabled) rt.Ui.LayoutNow();
    }

    protected internal override void OnEnable() => Refresh();
}
