using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// Stacks the active children of its object from the top down: the first child
/// <see cref="PaddingTop"/> below the top edge, each next one <see cref="Spacing"/> below the one
/// before, each keeping its own height and its horizontal placement. Hidden children take no room.
/// <para>
/// The list lays itself out when enabled, when <see cref="Layout"/> is called, and at the end of a
/// frame in which a child was shown, hidden, added, removed or changed height, so a row can be
/// switched on or off at run time without anyone re-placing the others. With
/// <see cref="FitHeight"/> the list's own rectangle takes the height of its content (paddings
/// included); <see cref="ContentHeightChanged"/> tells whoever sizes a frame around the list.
/// The check at the end of a frame walks the children and allocates nothing.
/// </para>
/// </summary>
public sealed class VerticalList : Component
{
    private float spacing;
    private float paddingTop;
    private float paddingBottom;
    private int laidOutCount = -1; // -1: lay out again at the end of this frame
    private float laidOutHeights = float.NaN;
    private bool fitHeight;

    /// <summary>Room between two neighbouring children, in the parent's units (zero or more).</summary>
    public float Spacing { get => spacing; set { spacing = NonNegative(value, nameof(Spacing)); laidOutCount = -1; } }

    /// <summary>Room above the first child.</summary>
    public float PaddingTop { get => paddingTop; set { paddingTop = NonNegative(value, nameof(PaddingTop)); laidOutCount = -1; } }

    /// <summary>Room below the last child (counted in <see cref="ContentHeight"/>).</summary>
    public float PaddingBottom { get => paddingBottom; set { paddingBottom = NonNegative(value, nameof(PaddingBottom)); laidOutCount = -1; } }

    /// <summary>Whether the list's own rectangle takes the height of its content.</summary>
    public bool FitHeight { get => fitHeight; set { fitHeight = value; laidOutCount = -1; } }

    /// <summary>The height the children take, with both paddings and the spacing between them, as last laid out.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Called with the new <see cref="ContentHeight"/> whenever a layout changes it.</summary>
    public event Action<float>? ContentHeightChanged;

    protected internal override void OnEnable() => Layout();

    protected internal override void LateUpdate()
    {
        var (count, heights) = Measure();
        if (count != laidOutCount || heights != laidOutHeights) Layout();
    }

    /// <summary>Places the active children now and updates <see cref="ContentHeight"/> (and the list's height with <see cref="FitHeight"/>).</summary>
    public void Layout()
    {
        var t = Transform;
        var y = paddingTop;
        var count = 0;
        var heights = 0f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null) continue;
            var height = rect.Size.Y;
            if (count > 0) y += spacing;
            var min = rect.AnchorMin;
            var max = rect.AnchorMax;
            var pivot = rect.Pivot;
            var position = rect.AnchoredPosition;
            var sizeDelta = rect.SizeDelta;
            rect.Set(new Vector2(min.X, 1f), new Vector2(max.X, 1f), new Vector2(pivot.X, 1f), new Vector2(position.X, -y), new Vector2(sizeDelta.X, height));
            y += height;
            heights += height;
            count++;
        }
        var content = y + paddingBottom;
        laidOutCount = count;
        laidOutHeights = heights;
        var own = GetComponent<RectTransform>();
        if (fitHeight && own is not null && own.Size.Y != content) own.SetSize(new Vector2(own.Size.X, content));
        if (content == ContentHeight) return;
        ContentHeight = content;
        ContentHeightChanged?.Invoke(content);
    }

    private (int Count, float Heights) Measure()
    {
        var t = Transform;
        var count = 0;
        var heights = 0f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null) continue;
            heights += rect.Size.Y;
            count++;
        }
        return (count, heights);
    }

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be zero or more.");
}
