using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// The rectangle of an interface object, placed inside its parent's rectangle by anchors (fractions
/// of the parent's size), a pivot (fraction of its own size), an anchored position (offset of the
/// pivot from the anchor point) and a size delta (size beyond the anchors' span), in canvas units.
/// <para>
/// The rectangle drives its object's <see cref="Transform"/>: the local position is the pivot's place
/// in the parent's rectangle, and the root canvas sits at the screen with a scale equal to the scale
/// factor, so an interface object's world position is its pivot in screen pixels. It also reads
/// back: a position set on the transform (by code or a tween) becomes the anchored position.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 lastWritten; // the local x, y this rectangle last gave its transform

    public Vector2 AnchorMin { get => anchorMin; set { Pull(); anchorMin = CheckFraction(value, nameof(AnchorMin)); Push(); RelayoutChildren(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Pull(); anchorMax = CheckFraction(value, nameof(AnchorMax)); Push(); RelayoutChildren(); } }
    public Vector2 Pivot { get => pivot; set { Pull(); pivot = CheckFinite(value, nameof(Pivot)); Push(); RelayoutChildren(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { Pull(); sizeDelta = CheckFinite(value, nameof(SizeDelta)); Push(); RelayoutChildren(); } }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Pull(); return anchoredPosition; }
        set { anchoredPosition = CheckFinite(value, nameof(AnchoredPosition)); Push(); }
    }

    /// <summary>Sets anchors, pivot, position and size at once (for scene code).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = CheckFraction(anchorMin, nameof(anchorMin));
        this.anchorMax = CheckFraction(anchorMax, nameof(anchorMax));
        this.pivot = CheckFinite(pivot, nameof(pivot));
        this.sizeDelta = CheckFinite(sizeDelta, nameof(sizeDelta));
        this.anchoredPosition = CheckFinite(anchoredPosition, nameof(anchoredPosition));
        Push();
        RelayoutChildren();
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, no size delta, centred).</summary>
    public void StretchToParent() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>The size in its own units: the anchors' span of the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot) return RootSize();
            var p = ParentSize();
            return p * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>Sets the size along the anchors' span (keeps anchors; changes the size delta).</summary>
    public void SetSize(Vector2 size)
    {
        Pull();
        sizeDelta = CheckFinite(size, nameof(size)) - ParentSize() * (anchorMax - anchorMin);
        Push();
        RelayoutChildren();
    }

    /// <summary>The rectangle in its own units relative to the pivot.</summary>
    public ScreenRect LocalRect
    {
        get
        {
            var s = Size;
            return new ScreenRect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The four corners in world space (= screen pixels): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        var r = LocalRect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>The screen-pixel bounds of the rectangle (after every scale and rotation up the chain).</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return ScreenRect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a screen point lies inside the rectangle as drawn (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screen, Transform.Position.Z), inv);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The parent's rectangle component, if the parent is an interface object.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>True for the rectangle of a root canvas, which covers the screen.</summary>
    public bool IsCanvasRoot => GetComponent<Canvas>() is { } c && c.IsRootCanvas;

    /// <summary>Re-applies the anchors after a parent's size changed, keeping the anchored position.</summary>
    internal void Relayout()
    {
        Pull();
        Push();
    }

    private Vector2 ParentSize()
    {
        var parent = ParentRect;
        if (parent is not null) return parent.Size;
        var rt = SceneObject.Runtime;
        return rt is null ? Vector2.Zero : new Vector2(rt.Screen.Width, rt.Screen.Height);
    }

    private Vector2 RootSize()
    {
        var rt = SceneObject.Runtime;
        if (rt is null) return Vector2.Zero;
        var scale = GetComponent<Canvas>()!.ScaleFactor;
        return new Vector2(rt.Screen.Width, rt.Screen.Height) / scale;
    }

    /// <summary>The anchor reference point in the parent's local units (the place of a zero anchored position).</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        Vector2 parentMin, parentSize;
        if (parent is not null)
        {
            parentSize = parent.Size;
            parentMin = -parent.pivot * parentSize;
        }
        else
        {
            // Not under an interface object: anchors refer to the screen in world pixels.
            parentSize = ParentSize();
            parentMin = Vector2.Zero;
        }
        var a = parentMin + anchorMin * parentSize;
        var b = parentMin + anchorMax * parentSize;
        return Vector2.Lerp(a, b, pivot);
    }

    // The transform's local x, y differ from what this rectangle last wrote: someone else (code, a
    // tween, a re-parent that kept the world pose) moved it, so its position becomes ours. A
    // re-parent that kept the local values, or a copy, leaves them equal: the anchored position stays.
    private void Pull()
    {
        if (IsCanvasRoot) return;
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local == lastWritten) return;
        anchoredPosition = local - AnchorReference();
        lastWritten = local;
    }

    private void Push()
    {
        if (IsCanvasRoot) return;
        var p = AnchorReference() + anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p, lp.Z);
        lastWritten = p;
    }

    /// <summary>Children keep their anchored positions when this rectangle's size or pivot changes.</summary>
    private void RelayoutChildren()
    {
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (child is null) continue;
            child.Relayout();
            child.RelayoutChildren();
        }
    }

    protected internal override void OnCreate() => Relayout();

    private static Vector2 CheckFraction(Vector2 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new ArgumentOutOfRangeException(name, v, "Anchors must be finite fractions of the parent.");

    private static Vector2 CheckFinite(Vector2 v, string name) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new ArgumentOutOfRangeException(name, v, "The value must be finite.");
}
