using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Engine.UI;

public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    Rounded,
    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Circle,
}

public enum ImageType
{
    Simple,
    /// <summary>Only the fraction <see cref="Image.FillAmount"/> is drawn, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A picture or a plain colour filling its rectangle, optionally with rounded corners or as a
/// circle. When filled, only <see cref="FillAmount"/> (kept within 0..1) of it is drawn: from the
/// left or right edge (horizontal, origin 0 = left, 1 = right), from the bottom or top (vertical,
/// 0 = bottom, 1 = top), or as a pie sweeping from the bottom, right, top or left (radial, origin
/// 0..3), clockwise unless <see cref="FillClockwise"/> is cleared.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius = 16f;
    private int fillOrigin;

    public Picture? Picture { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in canvas units for <see cref="ImageShape.Rounded"/>.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The corner radius must be zero or more.");
            cornerRadius = value;
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>The drawn fraction, clamped into 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            var max = FillMethod == FillMethod.Radial360 ? 3 : 1;
            if (value < 0 || value > max) throw new ArgumentOutOfRangeException(nameof(value), value, $"The fill origin for {FillMethod} is 0 to {max}.");
            fillOrigin = value;
        }
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the picture's aspect inside the rectangle (letterboxed).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>For a horizontal or vertical fill: the part of the local rectangle that is drawn.</summary>
    public ScreenRect FilledLocalRect
    {
        get
        {
            var r = RectTransform.LocalRect;
            if (Type != ImageType.Filled) return r;
            var f = fillAmount;
            return FillMethod switch
            {
                FillMethod.Horizontal => fillOrigin == 0
                    ? r with { Width = r.Width * f }
                    : new ScreenRect(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height),
                FillMethod.Vertical => fillOrigin == 0
                    ? r with { Height = r.Height * f }
                    : new ScreenRect(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f),
                _ => r,
            };
        }
    }

    /// <summary>
    /// For a radial fill: the start angle in degrees (0 = right, counter-clockwise positive, as on a
    /// y-up screen) and the signed sweep (negative = clockwise) of the drawn pie.
    /// </summary>
    public (float StartDegrees, float SweepDegrees) RadialFill
    {
        get
        {
            var start = fillOrigin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
            var sweep = 360f * fillAmount * (FillClockwise ? -1f : 1f);
            return (start, sweep);
        }
    }

    /// <summary>Whether the point (in this image's local units) is inside the drawn part of the image.</summary>
    public bool IsDrawnAtLocal(Vector2 local)
    {
        var r = RectTransform.LocalRect;
        if (!r.Contains(local) || !InsideShape(local, r)) return false;
        if (Type != ImageType.Filled) return true;
        if (FillMethod != FillMethod.Radial360) return FilledLocalRect.Contains(local);
        if (fillAmount >= 1f) return true;
        if (fillAmount <= 0f) return false;
        var d = local - r.Center;
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        var (start, sweep) = RadialFill;
        // Degrees travelled from the start in the sweep's direction, 0..360.
        var travelled = sweep < 0 ? start - angle : angle - start;
        travelled %= 360f;
        if (travelled < 0) travelled += 360f;
        return travelled <= MathF.Abs(sweep);
    }

    /// <summary>Hits follow the shape (circle, rounded corners) but not the fill.</summary>
    public override bool HitTest(Vector2 screen)
    {
        if (!System.Numerics.Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(screen, Transform.Position.Z), inv);
        var local = new Vector2(l.X, l.Y);
        var r = RectTransform.LocalRect;
        return r.Contains(local) && InsideShape(local, r);
    }

    private bool InsideShape(Vector2 p, ScreenRect r)
    {
        switch (Shape)
        {
            case ImageShape.Circle:
            {
                if (r.Width <= 0 || r.Height <= 0) return false;
                var d = (p - r.Center) / (r.Size * 0.5f);
                return d.LengthSquared() <= 1f;
            }
            case ImageShape.Rounded:
            {
                var rad = MathF.Min(cornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
                var inner = new Vector2(MathF.Max(0, r.Width * 0.5f - rad), MathF.Max(0, r.Height * 0.5f - rad));
                var q = Vector2.Abs(p - r.Center) - inner;
                return Vector2.Max(q, Vector2.Zero).LengthSquared() <= rad * rad;
            }
            default:
                return true;
        }
    }
}
