using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.UI;

/// <summary>
/// The interface layer of a runtime: keeps the enabled canvases, lays their rectangles out for the
/// screen, lists the graphics in drawing order, and routes the pointer once a frame right after
/// input is read.
/// <para>
/// Drawing order: canvases by sort order (equal: creation order); inside a canvas, depth-first in
/// hierarchy order (an object before its children, earlier siblings first). The pointer goes to
/// the last-drawn raycast target under it — the top-most — and to nothing behind it. From that
/// graphic the press goes up the parents to the first object with a pointer-down or click handler;
/// the pointer-up goes to that same object wherever the pointer is; a click is sent when the
/// pointer comes up over the same click handler it went down on. Drags go to the first drag
/// handler up from the pressed graphic once the pointer moved <see cref="DragThreshold"/> pixels.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<Graphic> drawList = new();
    private readonly List<Component> scratch = new();
    private readonly PointerEventData data = new();
    private bool sortDirty;
    private int layoutScreenW = -1, layoutScreenH = -1;

    private SceneObject? pressObject;
    private IDragHandler? dragHandler;
    private Component? dragOwner;
    private bool dragging;
    private bool pointerHeld;

    internal UiSystem(Hosting.Runtime runtime) => Runtime = runtime;
    internal Hosting.Runtime Runtime { get; }

    /// <summary>Pixels the held pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The object that took the current press, while the pointer is held.</summary>
    public SceneObject? PressedObject => pointerHeld ? pressObject : null;

    /// <summary>The press of this frame (or the one still held) went to an interface target.</summary>
    public bool PointerCaptured { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        sortDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        sortDirty = true;
    }

    /// <summary>Places root canvases over the screen and re-applies every rectangle's anchors.</summary>
    public void LayoutNow()
    {
        layoutScreenW = Runtime.Screen.Width;
        layoutScreenH = Runtime.Screen.Height;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsRootCanvas) continue;
            c.PlaceOnScreen();
            LayoutChildren(c.Transform);
        }
    }

    private static void LayoutChildren(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.SceneObject.GetComponent<RectTransform>()?.Relayout();
            LayoutChildren(child);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the graphics to draw this frame, back
    /// to front. Allocation-free once the list has grown to size.
    /// </summary>
    public void CollectDrawList(List<Graphic> results)
    {
        results.Clear();
        SortCanvases();
        for (var i = 0; i < sorted.Count; i++)
        {
            var c = sorted[i];
            if (!c.IsActiveAndEnabled) continue;
            Collect(c.SceneObject, c, results);
        }
    }

    private void Collect(SceneObject o, Canvas owner, List<Graphic> results)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // A canvas below this one is drawn as its own layer.
        var nested = o.GetComponent<Canvas>();
        if (nested is not null && nested != owner && nested.Enabled) return;
        for (var i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is Graphic g && g.IsActiveAndEnabled) results.Add(g);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, owner, results);
    }

    private void SortCanvases()
    {
        if (!sortDirty && sorted.Count == canvases.Count)
        {
            // Sort orders may change at any time; re-sort only when they are out of order.
            var ok = true;
            for (var i = 1; i < sorted.Count && ok; i++) ok = Compare(sorted[i - 1], sorted[i]) <= 0;
            if (ok) return;
        }
        sorted.Clear();
        sorted.AddRange(canvases);
        // Insertion sort: stable and allocation-free for the few canvases a game has.
        for (var i = 1; i < sorted.Count; i++)
        {
            var x = sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(sorted[j], x) > 0) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = x;
        }
        sortDirty = false;
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order);

    /// <summary>The top-most raycast target under <paramref name="screen"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        CollectDrawList(drawList);
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var g = drawList[i];
            if (g.RaycastTarget && g.HitTest(screen)) return g;
        }
        return null;
    }

    /// <summary>Whether the pointer is over any interface target now.</summary>
    public bool IsPointerOverTarget() => Raycast(Runtime.Input.MousePosition) is not null;

    public bool IsPointerOverTarget(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Called once a frame right after input is read, before any component's frame call.</summary>
    internal void ProcessPointer()
    {
        if (Runtime.Screen.Width != layoutScreenW || Runtime.Screen.Height != layoutScreenH) LayoutNow();
        if (canvases.Count == 0 && !pointerHeld) { PointerCaptured = false; return; }

        var input = Runtime.Input;
        var pos = input.MousePosition;
        var (downNow, upNow, heldNow) = input.PointerButton;

        // A press held from an earlier frame: drags, then (maybe) the release.
        if (pointerHeld)
        {
            if (heldNow && !upNow) { Drag(pos); return; }
            Release(pos);
            if (!downNow) return; // captured stays true for the frame of the release
        }
        else if (!downNow) { PointerCaptured = false; return; }

        Press(pos);
        // A press and release inside one frame completes at once.
        if (!heldNow) Release(pos);
    }

    private void Press(Vector2 pos)
    {
        var hit = Raycast(pos);
        data.Position = pos;
        data.PressPosition = pos;
        data.Delta = Vector2.Zero;
        data.IsDragging = false;
        data.Hovered = hit?.SceneObject;
        pointerHeld = true;
        dragging = false;
        PointerCaptured = hit is not null;
        pressObject = null;
        dragHandler = null;
        dragOwner = null;
        if (hit is null) { data.PressTarget = null; return; }

        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (pressObject is null && FindHandler(o, typeof(IPointerDownHandler), typeof(IPointerClickHandler)) is not null)
                pressObject = o;
            if (dragHandler is null && FindHandler(o, typeof(IDragHandler), null) is { } d)
            {
                dragHandler = (IDragHandler)d;
                dragOwner = d;
            }
            if (pressObject is not null && dragHandler is not null) break;
        }
        data.PressTarget = pressObject;
        if (pressObject is null) return;
        scratch.Clear();
        pressObject.GetComponents(scratch);
        for (var i = 0; i < scratch.Count; i++)
            if (scratch[i] is IPointerDownHandler down && scratch[i].IsActiveAndEnabled) down.OnPointerDown(data);
        scratch.Clear();
    }

    private void Drag(Vector2 pos)
    {
        data.Delta = pos - data.Position;
        data.Position = pos;
        if (dragHandler is null || dragOwner is null || dragOwner.IsDestroyed || !dragOwner.IsActiveAndEnabled) return;
        if (!dragging)
        {
            if (Vector2.Distance(pos, data.PressPosition) < DragThreshold) return;
            dragging = true;
            data.IsDragging = true;
            if (dragOwner is IBeginDragHandler begin) begin.OnBeginDrag(data);
        }
        if (data.Delta != Vector2.Zero) dragHandler.OnDrag(data);
    }

    private void Release(Vector2 pos)
    {
        pointerHeld = false;
        data.Delta = pos - data.Position;
        data.Position = pos;
        var hit = Raycast(pos);
        data.Hovered = hit?.SceneObject;
        var owner = pressObject;
        if (dragging && dragOwner is IEndDragHandler end && !dragOwner.IsDestroyed) end.OnEndDrag(data);
        dragging = false;
        data.IsDragging = false;
        if (owner is null || owner.IsDestroyed) { ClearPress(); return; }

        scratch.Clear();
        owner.GetComponents(scratch);
        for (var i = 0; i < scratch.Count; i++)
            if (scratch[i] is IPointerUpHandler up) up.OnPointerUp(data);

        // The click goes only to the click handler the press went to, if the pointer is still over it.
        Component? releaseClick = null;
        for (var t = hit?.Transform; t is not null && releaseClick is null; t = t.Parent)
            releaseClick = FindHandler(t.SceneObject, typeof(IPointerClickHandler), null);
        if (releaseClick is not null && releaseClick.SceneObject == owner && owner.ActiveInHierarchy)
        {
            for (var i = 0; i < scratch.Count; i++)
                if (scratch[i] is IPointerClickHandler click && scratch[i].IsActiveAndEnabled) click.OnPointerClick(data);
        }
        scratch.Clear();
        ClearPress();
    }

    private void ClearPress()
    {
        pressObject = null;
        dragHandler = null;
        dragOwner = null;
    }

    private static Component? FindHandler(SceneObject o, Type a, Type? b)
    {
        for (var i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            var type = c.GetType();
            if (a.IsAssignableFrom(type) || (b is not null && b.IsAssignableFrom(type))) return c;
        }
        return null;
    }
}
