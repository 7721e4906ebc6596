using HopRod.Engine.Desktop.Interface;

namespace HopRod.Desktop.Tests.Host;

/// <summary>What of the interface is left out or cut because later opaque images paint over it.</summary>
public sealed class OcclusionTests
{
    private static readonly Area None = default;

    /// <summary>Whether a point lies in the rounded rectangle <paramref name="a"/> with corners of radius <paramref name="r"/>.</summary>
    private static bool InRounded(Area a, float r, float x, float y)
    {
        if (a.IsEmpty || x < a.X0 || x > a.X1 || y < a.Y0 || y > a.Y1) return false;
        var cx = Math.Clamp(x, a.X0 + r, a.X1 - r);
        var cy = Math.Clamp(y, a.Y0 + r, a.Y1 - r);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r + 1e-3f;
    }

    [Fact]
    public void A_buttons_lip_is_cut_to_the_strip_under_its_face()
    {
        // The lip: the face's shape 8 lower, drawn first.
        var lip = new Area(100, 192, 300, 272);
        var face = new Area(100, 200, 300, 280);
        var o = new Occlusion();
        o.Add(lip, 20, lip, 20);
        o.Add(face, 20, face, 20);
        o.Solve();
        var kept = o.Kept(0);
        // Only below where the face's straight sides begin, where its rounded bottom corners let the lip show.
        Assert.Equal(220f, kept.Y1);
        Assert.True(kept.Y0 <= 192f && kept.X0 <= 100f && kept.X1 >= 300f);
        Assert.Equal(Area.Everything, o.Kept(1));
    }

    public static TheoryData<string, Area, float, Area, float, bool> Pairs => new()
    {
        // what, the image under and its corners, the opaque image over it (drawn after) and its corners, hidden whole
        { "a panel under an opaque icon back", new Area(10, 10, 60, 60), 0f, new Area(0, 0, 100, 100), 0f, true },
        { "a rounded panel the size of the rounded face over it", new Area(0, 0, 100, 60), 12f, new Area(0, 0, 100, 60), 12f, true },
        { "a square panel under a rounded face of its size", new Area(0, 0, 100, 60), 0f, new Area(0, 0, 100, 60), 12f, false },
        { "a square panel inside a rounded face's straight middle", new Area(20, 20, 80, 40), 0f, new Area(0, 0, 100, 60), 12f, true },
        { "a panel wider than the cover", new Area(10, 10, 160, 60), 0f, new Area(0, 0, 100, 100), 0f, false },
        { "a panel under a cover that only touches its middle", new Area(10, 10, 90, 90), 0f, new Area(40, 40, 60, 60), 0f, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void An_image_wholly_under_a_later_opaque_one_is_left_out(string what, Area under, float radius, Area cover, float coverRadius, bool hidden)
    {
        var o = new Occlusion();
        o.Add(under, radius);
        o.Add(cover, coverRadius, cover, coverRadius);
        o.Solve();
        Assert.True(o.Kept(0).IsEmpty == hidden, what);
    }

    [Fact]
    public void What_is_drawn_after_an_image_only_can_hide_it()
    {
        var o = new Occlusion();
        o.Add(new Area(0, 0, 100, 100), 0f, new Area(0, 0, 100, 100));
        o.Add(new Area(10, 10, 60, 60));
        o.Solve();
        Assert.Equal(Area.Everything, o.Kept(0));
        Assert.Equal(Area.Everything, o.Kept(1));
    }

    /// <summary>
    /// Random stacks of images, some opaque: every point of an image that is left out (hidden
    /// whole, or outside its kept rectangle) lies in an opaque cover drawn after it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_point_left_out_is_under_a_later_cover(int seed)
    {
        var random = new Random(seed);
        var o = new Occlusion();
        var items = new List<(Area Box, float Radius, bool Opaque)>();
        for (var i = 0; i < 60; i++)
        {
            // Sizes and places on a coarse grid, so that edges often line up as a kit's do.
            float x = random.Next(0, 20) * 20, y = random.Next(0, 20) * 20, w = random.Next(1, 10) * 20, h = random.Next(1, 10) * 20;
            // Some shifted copies of the one before: lips under faces.
            if (i > 0 && random.Next(4) == 0) (x, y, w, h) = (items[^1].Box.X0, items[^1].Box.Y0 + 8, items[^1].Box.X1 - items[^1].Box.X0, items[^1].Box.Y1 - items[^1].Box.Y0);
            var radius = random.Next(3) * MathF.Min(w, h) * 0.2f;
            var item = (new Area(x, y, x + w, y + h), radius, random.Next(3) > 0);
            items.Add(item);
            o.Add(item.Item1, radius, item.Item3 ? item.Item1 : None, radius);
        }
        o.Solve();
        var leftOut = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var (box, radius, _) = items[i];
            var kept = o.Kept(i);
            for (var py = box.Y0 + 0.5f; py < box.Y1; py += 3f)
                for (var px = box.X0 + 0.5f; px < box.X1; px += 3f)
                {
                    if (!InRounded(box, radius, px, py)) continue;
                    var inKept = !kept.IsEmpty && px >= kept.X0 && px <= kept.X1 && py >= kept.Y0 && py <= kept.Y1;
                    if (inKept) continue;
                    leftOut++;
                    var covered = false;
                    for (var j = i + 1; j < items.Count && !covered; j++)
                        covered = items[j].Opaque && InRounded(items[j].Box, items[j].Radius, px, py);
                    Assert.True(covered, $"({px}, {py}) of image {i} is left out but nothing opaque drawn later covers it");
                }
        }
        Assert.True(leftOut > 0, "nothing was left out: the stacks do not test anything");
    }

    public static TheoryData<string, Area, Area> Banners => new()
    {
        // what, the opaque band, the part of a 540 × 960 screen the scene still shows in
        { "a banner across the bottom", new Area(0, 0, 540, 75), new Area(0, 75, 540, 960) },
        { "a bar across the top, a little wider than the screen", new Area(-5, 900.4f, 545, 970), new Area(0, 0, 540, 901) },
        { "a bar down the left side", new Area(0, 0, 60, 960), new Area(60, 0, 540, 960) },
        { "a panel in the middle", new Area(20, 300, 520, 420), new Area(0, 0, 540, 960) },
        { "a banner narrower than the screen", new Area(10, 0, 540, 75), new Area(0, 0, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void The_scene_is_kept_out_from_under_opaque_bands_along_the_edges(string what, Area band, Area expected)
    {
        var o = new Occlusion();
        o.Add(band, 0f, band);
        o.Add(new Area(100, 100, 200, 200));
        o.Solve();
        Assert.True(expected == o.SceneArea(540, 960), $"{what}: {o.SceneArea(540, 960)}");
    }

    /// <summary>
    /// The opaque rectangles the sky is kept out of lie wholly inside what the interface paints
    /// opaque: whole pixels rounded inwards, a rounded cover as its straight bands across and down,
    /// only inside the scene's part of the screen, none too small to be worth a cut, and nothing
    /// from images that cover nothing.
    /// </summary>
    [Fact]
    public void Opaque_rectangles_lie_inside_what_is_painted_opaque()
    {
        var o = new Occlusion();
        o.Add(new Area(20.4f, 300.6f, 519.5f, 420.2f), 0f, new Area(20.4f, 300.6f, 519.5f, 420.2f));
        o.Add(new Area(100, 500, 300, 600), 10f, new Area(100, 500, 300, 600), 10f);
        o.Add(new Area(0, 0, 540, 75), 0f, new Area(0, 0, 540, 75));
        o.Add(new Area(400, 500, 420, 520), 0f, new Area(400, 500, 420, 520));
        o.Add(new Area(0, 700, 540, 800), 20f);
        o.Solve();
        var into = new List<Area>();
        o.OpaqueRectangles(new Area(0, 75, 540, 960), 1000f, into);
        Assert.Equal(
            [new Area(21, 301, 519, 420), new Area(100, 510, 300, 590), new Area(110, 500, 290, 600)],
            into);
    }
}
