/*
 * Tests the guide shapes drawn for debugging: when they are kept, how long they last and what they
 * record. Guides are fetched through a host's runtime and start disabled, so a test must enable
 * them before adding shapes. Stepping the host ages the shapes, and the Shapes list shows what
 * remains after each step.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Rendering;

public sealed class GuidesTests
{
    /// <summary>Draws one line every frame while it is enabled, like a tool's per-frame guide.</summary>
    private sealed class LineEveryFrame : Component
    {
        /// <summary>
        /// Runs within each frame and gives no duration, so the line has to be replaced by the next
        /// frame's and not added to it.
        /// </summary>
        protected internal override void LateUpdate() => Guides.Of(Runtime).Line(Vector3.Zero, Vector3.UnitX, Color.Red);
    }

    [Fact]
    public void Guides_off_keep_nothing_and_turning_them_off_drops_what_was_held()
    {
        var host = new HeadlessHost();
        var guides = Guides.Of(host.Runtime);
        Assert.False(guides.Enabled);
        // The 5 s duration makes no difference: a shape added while guides are off is dropped, not
        // held until they are turned on.
        guides.Line(Vector3.Zero, Vector3.One, 5f);
        guides.WireSphere(Vector3.Zero, 1f);
        Assert.Equal(0, guides.Shapes.Length);

        guides.Enabled = true;
        guides.Line(Vector3.Zero, Vector3.One, 5f);
        Assert.Equal(1, guides.Shapes.Length);
        guides.Enabled = false;
        // Turned on again before counting, so an empty list proves that the shape was discarded
        // and not merely hidden.
        guides.Enabled = true;
        Assert.Equal(0, guides.Shapes.Length);
    }

    [Fact]
    public void A_shape_lasts_its_frame_or_its_duration_and_a_per_frame_guide_never_piles_up()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        host.Build(b => b.Add("Tool").AddComponent<LineEveryFrame>());
        var guides = Guides.Of(host.Runtime);
        guides.Enabled = true;
        host.StepFrame();
        guides.Ray(Vector3.Zero, -Vector3.UnitY * 2f, Color.Green, durationSeconds: 0.25f);
        // The ray was added after the frame ended and joins the tool's line from that frame.
        Assert.Equal(2, guides.Shapes.Length);

        host.StepFrame(); // 0.1 s later: the ray stays, the tool's line is this frame's new one
        Assert.Equal(2, guides.Shapes.Length);
        host.StepFrames(2); // 0.3 s later: the ray's time is up
        var left = guides.Shapes;
        Assert.Equal(1, left.Length);
        Assert.Equal(Color.Red, left[0].Color);

        host.StepFrames(50);
        Assert.Equal(1, guides.Shapes.Length);
    }

    [Fact]
    public void Shapes_take_the_colour_and_matrix_current_when_added()
    {
        var host = new HeadlessHost();
        var guides = Guides.Of(host.Runtime);
        guides.Enabled = true;
        guides.Color = Color.Yellow;
        // The matrix applies to shapes added after it is set: the line from the origin is stored
        // as starting at (0, 10, 0).
        guides.Matrix = Matrix4x4.CreateTranslation(0, 10, 0);
        guides.Line(Vector3.Zero, Vector3.UnitZ);
        guides.WireSphere(Vector3.UnitX, 0.5f);
        // A colour passed in the call takes precedence over the current yellow.
        guides.WireBox(Vector3.Zero, Vector3.One, Color.Blue);
        // Changed before the shapes are read, to show that the ones already held keep their own
        // colour and placement.
        guides.Color = Color.White;
        guides.Matrix = Matrix4x4.Identity;

        var s = guides.Shapes;
        Assert.Equal((GuideShapeKind.Line, new Vector3(0, 10, 0), new Vector3(0, 10, 1), Color.Yellow), (s[0].Kind, s[0].A, s[0].B, s[0].Color));
        Assert.Equal((GuideShapeKind.WireSphere, new Vector3(1, 10, 0), 0.5f), (s[1].Kind, s[1].A, s[1].Radius));
        // A box stores a whole pose, where the line stores transformed points. M42 is the pose's Y
        // translation, here the matrix's 10.
        Assert.Equal((GuideShapeKind.WireBox, Color.Blue, 10f), (s[2].Kind, s[2].Color, s[2].Pose.M42));
        Assert.Throws<ArgumentOutOfRangeException>(() => guides.WireSphere(Vector3.Zero, float.NaN));
        // The last argument is the duration, which may not be negative.
        Assert.Throws<ArgumentOutOfRangeException>(() => guides.Line(Vector3.Zero, Vector3.One, -1f));
    }
}
