namespace HopRod.Engine.Desktop.Interface;

/// <summary>An axis-aligned rectangle on the screen, in the interface's units (origin bottom-left, y up).</summary>
public readonly record struct Area(float X0, float Y0, float X1, float Y1)
{
    public bool Contains(Area o) => o.X0 >= X0 && o.X1 <= X1 && o.Y0 >= Y0 && o.Y1 <= Y1;
    public bool IsEmpty => !(X1 > X0 && Y1 > Y0);
    public float Size => IsEmpty ? 0f : (X1 - X0) * (Y1 - Y0);
    public static readonly Area Everything = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
}

/// <summary>
/// What of each interface image a later opaque image hides, so that a software renderer does not
/// shade pixels that are painted over in the same frame: an image wholly inside something opaque
/// drawn after it is left out, and one whose top, bottom or side is covered by an opaque image
/// spanning it (a button's darker lip under its face, a card under an opaque strip) is cut down to
/// the rectangle it still shows in. Shapes are rounded rectangles (a radius of 0: a plain one)
/// whose corners are all drawn alike (the same chords, scaled to the radius): each image gives its
/// bounds and a corner radius its shape lies within (0 always may), and what it paints opaque whole
/// as another rounded rectangle (an ellipse: its inscribed rectangle). Such a corner cuts in less,
/// at any depth, the smaller its radius and the deeper the depth, so a cover hides what lies within
/// its width wherever its corners are no rounder than the hidden image's and it reaches at least
/// as far; where they are rounder, only its middle bands across and down count. Also the part of the screen that the 3D
/// scene still shows in once the opaque bands along the window's edges (an ad banner) are taken away.
/// </summary>
internal sealed class Occlusion
{
    private readonly List<(Area Box, float Radius, Area Cover, float CoverRadius)> items = new();
    private readonly List<Area> kept = new();
    private readonly List<(Area Cover, float Radius)> laterCovers = new();

    public int Count => items.Count;

    public void Clear()
    {
        items.Clear();
        kept.Clear();
    }

    /// <summary>
    /// Adds the next image in drawing order: its bounds, a corner radius its shape lies within, and
    /// the rounded rectangle it paints opaque whole (an empty area for none).
    /// </summary>
    public void Add(Area bounds, float radius = 0f, Area cover = default, float coverRadius = 0f) =>
        items.Add((bounds, MathF.Max(0f, radius), cover, MathF.Max(0f, coverRadius)));

    /// <summary>
    /// Works out every image's kept rectangle (<see cref="Kept"/>): empty when it is hidden whole,
    /// <see cref="Area.Everything"/> when nothing covers it, else the part of the screen it must
    /// still be drawn in.
    /// </summary>
    public void Solve()
    {
        kept.Clear();
        for (var i = 0; i < items.Count; i++) kept.Add(Area.Everything);
        laterCovers.Clear();
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var (box, radius, cover, coverRadius) = items[i];
            kept[i] = Keep(box, radius, laterCovers);
            if (cover.Size > 0) AddCover(cover, coverRadius);
        }
    }

    private void AddCover(Area a, float radius)
    {
        // A cover inside one already known hides nothing more; every cover is tried for every image before it.
        foreach (var (c, r) in laterCovers)
            if (c.Contains(a) && r <= radius) return;
        laterCovers.Add((a, radius));
    }

    public Area Kept(int index) => kept[index];

    private static Area Keep(Area box, float radius, List<(Area Cover, float Radius)> later)
    {
        if (box.IsEmpty) return default;
        var keep = Area.Everything;
        foreach (var (c, r) in later)
        {
            var hidden = r <= radius
                ? Apply(box, c, r, ref keep)
                : Apply(box, c with { Y0 = c.Y0 + r, Y1 = c.Y1 - r }, 0f, ref keep) || Apply(box, c with { X0 = c.X0 + r, X1 = c.X1 - r }, 0f, ref keep);
            if (hidden) return default;
        }
        var inBox = new Area(MathF.Max(keep.X0, box.X0), MathF.Max(keep.Y0, box.Y0), MathF.Min(keep.X1, box.X1), MathF.Min(keep.Y1, box.Y1));
        return inBox.IsEmpty ? default : keep;
    }

    /// <summary>
    /// Narrows <paramref name="keep"/> by cover <paramref name="c"/> with corners of radius
    /// <paramref name="r"/> (no rounder than the image's): an image within the cover's width whose
    /// top the cover reaches over shows only below the cover's straight sides begin, and so on for
    /// the other three sides. True when the cover hides the image whole.
    /// </summary>
    private static bool Apply(Area box, Area c, float r, ref Area keep)
    {
        if (c.IsEmpty) return false;
        if (c.Contains(box)) return true;
        var spansX = c.X0 <= box.X0 && c.X1 >= box.X1;
        var spansY = c.Y0 <= box.Y0 && c.Y1 >= box.Y1;
        // Only cuts that fall inside the image change what is drawn.
        if (spansX && c.Y1 >= box.Y1 && c.Y0 + r > box.Y0 && c.Y0 + r < box.Y1) keep = keep with { Y1 = MathF.Min(keep.Y1, c.Y0 + r) };
        if (spansX && c.Y0 <= box.Y0 && c.Y1 - r < box.Y1 && c.Y1 - r > box.Y0) keep = keep with { Y0 = MathF.Max(keep.Y0, c.Y1 - r) };
        if (spansY && c.X1 >= box.X1 && c.X0 + r > box.X0 && c.X0 + r < box.X1) keep = keep with { X1 = MathF.Min(keep.X1, c.X0 + r) };
        if (spansY && c.X0 <= box.X0 && c.X1 - r < box.X1 && c.X1 - r > box.X0) keep = keep with { X0 = MathF.Max(keep.X0, c.X1 - r) };
        return false;
    }

    /// <summary>
    /// The part of a screen of <paramref name="width"/> × <paramref name="height"/> that the 3D
    /// scene shows in: the screen less the opaque bands that run along a whole edge (a banner
    /// across the bottom, a bar down a side), in whole pixels, rounded outwards.
    /// </summary>
    public Area SceneArea(float width, float height)
    {
        var area = new Area(0, 0, width, height);
        // A band may only reach an edge once another has been taken away: go round until none applies.
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var (_, _, cover, radius) in items)
            {
                // Only the straight-sided middle of a rounded cover reaches across.
                var next = Shrink(Shrink(area, cover with { Y0 = cover.Y0 + radius, Y1 = cover.Y1 - radius }), cover with { X0 = cover.X0 + radius, X1 = cover.X1 - radius });
                if (next == area) continue;
                area = next;
                changed = true;
            }
        }
        return new Area(MathF.Floor(area.X0), MathF.Floor(area.Y0), MathF.Ceiling(area.X1), MathF.Ceiling(area.Y1));
    }

    /// <summary>
    /// Fills <paramref name="into"/> with rectangles, in whole pixels rounded inwards and within
    /// <paramref name="within"/>, that the interface paints opaque whatever lies under them: every
    /// opaque image's cover (a rounded one as its straight bands across and down) of at least
    /// <paramref name="minSize"/> pixels. Later images drawn over a cover are interface too, so
    /// nothing of the scene shows there.
    /// </summary>
    public void OpaqueRectangles(Area within, float minSize, List<Area> into)
    {
        into.Clear();
        foreach (var (_, _, cover, radius) in items)
        {
            if (cover.Size <= 0) continue;
            if (radius <= 0f) { AddWhole(cover, within, minSize, into); continue; }
            AddWhole(cover with { Y0 = cover.Y0 + radius, Y1 = cover.Y1 - radius }, within, minSize, into);
            AddWhole(cover with { X0 = cover.X0 + radius, X1 = cover.X1 - radius }, within, minSize, into);
        }
    }

    private static void AddWhole(Area a, Area within, float minSize, List<Area> into)
    {
        var whole = new Area(MathF.Ceiling(MathF.Max(a.X0, within.X0)), MathF.Ceiling(MathF.Max(a.Y0, within.Y0)),
            MathF.Floor(MathF.Min(a.X1, within.X1)), MathF.Floor(MathF.Min(a.Y1, within.Y1)));
        if (whole.Size >= minSize) into.Add(whole);
    }

    private static Area Shrink(Area area, Area c)
    {
        if (c.IsEmpty || area.IsEmpty) return area;
        var spansX = c.X0 <= area.X0 && c.X1 >= area.X1;
        var spansY = c.Y0 <= area.Y0 && c.Y1 >= area.Y1;
        if (spansX && c.Y0 <= area.Y0 && c.Y1 > area.Y0) return area with { Y0 = MathF.Min(c.Y1, area.Y1) };
        if (spansX && c.Y1 >= area.Y1 && c.Y0 < area.Y1) return area with { Y1 = MathF.Max(c.Y0, area.Y0) };
        if (spansY && c.X0 <= area.X0 && c.X1 > area.X0) return area with { X0 = MathF.Min(c.X1, area.X1) };
        if (spansY && c.X1 >= area.X1 && c.X0 < area.X1) return area with { X1 = MathF.Max(c.X0, area.X0) };
        return area;
    }
}
