using System.Numerics;

namespace HopRod.Engine.UI;

/// <summary>The usual anchor points of a rectangle, as fractions of the parent (x right, y up).</summary>
public static class Anchors
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}

/// <summary>
/// Where a rectangle goes inside its parent, as one value: the five numbers a
/// <see cref="RectTransform"/> is set from. The factories cover the three shapes interface code
/// builds nearly everything from: a fixed size at one anchor point (<see cref="At"/>), the whole
/// parent less a margin (<see cref="Stretch"/>), and a band between two anchors (<see cref="Span"/>).
/// </summary>
public readonly record struct UiPlace(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
{
    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits <paramref name="position"/> away from one anchor point; the pivot is the anchor unless given.</summary>
    public static UiPlace At(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? anchor, position, size);

    /// <summary>The parent's whole rectangle, shrunk by <paramref name="inset"/> on every side and moved by <paramref name="offset"/>.</summary>
    public static UiPlace Stretch(float inset = 0f, Vector2 offset = default) =>
        new(Vector2.Zero, Vector2.One, Anchors.Centre, offset, Vector2.Zero - new Vector2(2f * inset));

    /// <summary>The band between two anchor points, grown by <paramref name="sizeDelta"/>, its pivot moved by <paramref name="position"/>.</summary>
    public static UiPlace Span(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta) =>
        new(anchorMin, anchorMax, pivot, position, sizeDelta);

    /// <summary>The same place moved by <paramref name="by"/>.</summary>
    public UiPlace Moved(Vector2 by) => this with { Position = Position + by };

    public void ApplyTo(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Set(AnchorMin, AnchorMax, Pivot, Position, SizeDelta);
    }
}
