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
/// <para>
/// With a <see cref="MaxContentHeight"/> the list pages: it shows the run of active children from
/// <see cref="FirstShown"/> on that fits that height, and folds the others away (scale zero, so they
/// neither draw nor catch the pointer, while staying active for their owners); <see cref="Scroll"/>
/// moves the run by whole children.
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

    private float maxContentHeight;
    private int firstShown;

    /// <summary>The most height the list may take (paddings included) before it pages; zero for no limit.</summary>
    public float MaxContentHeight
    {
        get => maxContentHeight;
        set { var v = NonNegative(value, nameof(MaxContentHeight)); if (v != maxContentHeight) { maxContentHeight = v; laidOutCount = -1; } }
    }

    /// <summary>The first active child shown while the list pages (0 with no limit).</summary>
    public int FirstShown => firstShown;

    /// <summary>How many active children the last layout showed.</summary>
    public int ShownCount { get; private set; }

    /// <summary>How many active children there are, as last laid out.</summary>
    public int ActiveCount => laidOutCount < 0 ? 0 : laidOutCount;

    /// <summary>Whether children are folded away above or below the shown run.</summary>
    public bool CanScrollUp => firstShown > 0;
    public bool CanScrollDown => firstShown + ShownCount < ActiveCount;

    /// <summary>Moves the shown run by <paramref name="rows"/> children (down for positive), within the list.</summary>
    public void Scroll(int rows)
    {
        var last = Math.Max(0, ActiveCount - Math.Max(1, ShownCount));
        var to = Math.Clamp(firstShown + rows, 0, last);
        if (to == firstShown) return;
        firstShown = to;
        Layout();
    }

    /// <summary>The height the children take, with both paddings and the spacing between them, as last laid out.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Called with the new <see cref="ContentHeight"/> whenever a layout changes it.</summary>
    public event Action<float>? ContentHeightChanged;

    protected internal override void OnEnable() => Layout();

    protected internal override void LateUpdate()
    {
        var (count, heights, _) = Walk(place: false);
        if (count != laidOutCount || heights != laidOutHeights) Layout();
    }

    /// <summary>Places the active children now and updates <see cref="ContentHeight"/> (and the list's height with <see cref="FitHeight"/>).</summary>
    public void Layout()
    {
        var (count, heights, bottom) = Walk(place: true);
        if (maxContentHeight > 0f && firstShown > 0 && firstShown + ShownCount >= count)
        {
            // Room left under the last child: show earlier ones again rather than leave it empty.
            while (firstShown > 0)
            {
                firstShown--;
                Walk(place: false);
                if (firstShown + ShownCount < count)
                {
                    firstShown++;
                    break;
                }
            }
            (count, heights, bottom) = Walk(place: true);
        }
        var content = bottom + paddingBottom;
        // While it pages, the list keeps its whole height, so what lies under it (a frame's scroll buttons) stays put.
        if (maxContentHeight > 0f && ShownCount < count) content = maxContentHeight;
        laidOutCount = count;
        laidOutHeights = heights;
        var own = GetComponent<RectTransform>();
        if (fitHeight && own is not null && own.Size.Y != content) own.SetSize(new Vector2(own.Size.X, content));
        if (content == ContentHeight) return;
        ContentHeight = content;
        ContentHeightChanged?.Invoke(content);
    }

    /// <summary>Goes down the active rows, placing each when asked: how many, their heights' sum, and where the last one ends.</summary>
    private (int Count, float Heights, float Bottom) Walk(bool place)
    {
        var t = Transform;
        var y = paddingTop;
        var count = 0;
        var shown = 0;
        var full = false;
        var heights = 0f;
        var paging = maxContentHeight > 0f;
        if (!paging) firstShown = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null) continue;
            var height = rect.Size.Y;
            heights += height;
            var index = count++;
            var show = !paging || (index >= firstShown && !full);
            if (show && paging && shown > 0 && y + spacing + height + paddingBottom > maxContentHeight)
            {
                show = false;
                full = true;
            }
            if (!show)
            {
                if (place) Fold(rect, true);
                continue;
            }
            if (shown > 0) y += spacing;
            if (place)
            {
                Fold(rect, false);
                PlaceAt(rect, y, height);
            }
            y += height;
            shown++;
        }
        ShownCount = shown;
        return (count, heights, y);
    }

    private static void Fold(RectTransform rect, bool away)
    {
        var scale = rect.Transform.LocalScale;
        var wanted = away ? 0f : 1f;
        if (scale.X != wanted || scale.Y != wanted) rect.Transform.LocalScale = new Vector3(wanted, wanted, 1f);
    }

    /// <summary>Hangs the row from the list's top edge, <paramref name="y"/> down, keeping its height and its horizontal placement.</summary>
    private static void PlaceAt(RectTransform rect, float y, float height)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        rect.Set(new Vector2(min.X, 1f), new Vector2(max.X, 1f), new Vector2(rect.Pivot.X, 1f), new Vector2(rect.AnchoredPosition.X, -y),
            new Vector2(rect.SizeDelta.X, height));
    }

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "The value must be zero or more.");
}
