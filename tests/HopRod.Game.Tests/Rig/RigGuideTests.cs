/*
 * Checks the rig's guide drawings in the viewer scene: switching them with a key, their colours,
 * the arc samples of the wheels, and their hiding when the viewer is left. Viewer loads the scene
 * and returns it with the runtime's guides, which collect shapes while enabled. Tests then tap the
 * key and step frames, or call DrawGuides on one arc, and read the collected shapes.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Tests.Support;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

/// <summary>The rig's guide drawings in the viewer: G shows and hides them, and each drawing lies on what it shows.</summary>
public sealed class RigGuideTests : GameTest
{
    /// <summary>
    /// The two empty scenes put the viewer at index 2, the index loaded below. Thirty frames run
    /// before a test looks at the rig.
    /// </summary>
    private static (RigScene Scene, Guides Guides) Viewer()
    {
        var scenes = new[] { new SceneDefinition("a", _ => { }), new SceneDefinition("b", _ => { }), ViewerScene.Definition };
        var scene = new RigScene(scenes);
        scene.Host.LoadScene(2);
        scene.Host.StepFrames(30);
        return (scene, Guides.Of(scene.Runtime));
    }

    /// <summary>
    /// Takes the shortest distance to any segment, projecting the point and clamping to the
    /// segment's ends. For a segment from x = 0 to x = 2 and the point (3, 1, 0), t is 1.5, clamped
    /// to 1, giving a distance of about 1.41. With fewer than two points the result is
    /// float.MaxValue, which fails the caller's limit.
    /// </summary>
    private static float DistanceToPolyline(Vector3 p, IReadOnlyList<Vector3> line)
    {
        var best = float.MaxValue;
        for (var i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var ab = line[i] - a;
            var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void G_shows_the_guides_in_their_colours_and_hides_them_again()
    {
        var (scene, guides) = Viewer();
        Assert.False(guides.Enabled);
        scene.Input.TapKey(GuideToggle.ToggleKey);
        scene.Host.StepFrames(1);
        Assert.True(guides.Enabled);
        // Copied because the guides are redrawn on the next frame, and this frame's count is still
        // needed for comparison.
        var shapes = guides.Shapes.ToArray();
        Assert.Contains(shapes, s => s.Kind == GuideShapeKind.WireSphere && s.Radius == 0.25f && s.Color == new Color(0f, 0f, 1f));
        Assert.Contains(shapes, s => s.Kind == GuideShapeKind.Line && s.Color == new Color(0f, 1f, 0f));
        Assert.Contains(shapes, s => s.Kind == GuideShapeKind.WireSphere && s.Radius == 0.05f && s.Color == new Color(1f, 235f / 255f, 4f / 255f));
        // Colour and matrix are shared drawing state, so whatever draws has to put both back for
        // the next drawer.
        Assert.Equal(Color.White, guides.Color);
        Assert.Equal(Matrix4x4.Identity, guides.Matrix);

        scene.Host.StepFrames(1);
        Assert.Equal(shapes.Length, guides.Shapes.Length); // redrawn each frame, not piled up
        scene.Input.TapKey(GuideToggle.ToggleKey);
        scene.Host.StepFrames(2);
        Assert.False(guides.Enabled);
        Assert.Equal(0, guides.Shapes.Length);
    }

    [Fact]
    public void The_arc_guide_has_a_sample_per_centimetre_of_travel_and_runs_through_the_knuckle()
    {
        var (scene, guides) = Viewer();
        guides.Enabled = true;
        var arcs = new List<ArcMoveFromWheelCollider>();
        GameController.Instance!.Cars[0].SceneObject.GetComponentsInChildren(arcs);
        Assert.Equal(4, arcs.Count);
        foreach (var arc in arcs)
        {
            // Switching off and on drops the shapes already collected, so the lines read below
            // come from this arc alone.
            guides.Enabled = false;
            guides.Enabled = true;
            arc.DrawGuides(guides);
            // The product is cut to a whole number: a suspension distance of 0.2 gives 20 samples.
            Assert.Equal((int)(arc.WheelCollider!.SuspensionDistance * 100f), arc.GizmoPoints.Count);
            var line = new List<Vector3>();
            // Successive start points form the arc's polyline. The cut that follows relies on the
            // two pivot lines being drawn last.
            foreach (var s in guides.Shapes)
                if (s.Kind == GuideShapeKind.Line && s.Color == new Color(0f, 1f, 0f)) line.Add(s.A);
            line.RemoveRange(line.Count - 2, 2); // the two lines from the pivot
            Assert.True(DistanceToPolyline(arc.Transform.Position, line) < 0.02f, $"{arc.Name} is off its arc guide");
        }
        // The samples are made again only when what they were made from changes.
        var points = arcs[0].GizmoPoints[3];
        arcs[0].DrawGuides(guides);
        Assert.Equal(points, arcs[0].GizmoPoints[3]);
        // A longer arm changes the arc's shape, so the sample that survived the previous redraw
        // must now differ.
        arcs[0].ArmLength += 0.1f;
        arcs[0].DrawGuides(guides);
        Assert.NotEqual(points, arcs[0].GizmoPoints[3]);
    }

    [Fact]
    public void Leaving_the_viewer_hides_the_guides()
    {
        var (scene, guides) = Viewer();
        scene.Input.TapKey(GuideToggle.ToggleKey);
        scene.Host.StepFrames(2);
        Assert.True(guides.Enabled);
        // The key is not tapped again, so leaving the scene has to switch the guides off by
        // itself.
        ViewerScene.Back(scene.Runtime);
        scene.Host.StepFrames(2);
        Assert.False(guides.Enabled);
    }
}
