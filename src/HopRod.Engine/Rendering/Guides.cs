using System.Numerics;
using System.Runtime.CompilerServices;
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Rendering;

/// <summary>
/// Guide drawing: lines, rays, wire spheres and wire boxes in colours that tools and rigs draw to
/// show what they are doing (anchors, ray casts, slice centres). Nothing is kept or drawn while
/// <see cref="Enabled"/> is off, so code may call these every frame at no cost in a normal run.
/// <para>
/// Shapes are immediate: a shape added during a frame is drawn at the end of that frame and is
/// gone in the next one, unless it was given a duration, in which case it stays for that many
/// seconds of unscaled time. Shapes take <see cref="Color"/> and <see cref="Matrix"/> as they are
/// when added (positions go through the matrix; a sphere keeps its radius, a box takes the whole
/// matrix). Adding shapes allocates nothing once the shape list has grown to the frame's need.
/// One per runtime, reached with <see cref="Of"/>.
/// </para>
/// </summary>
public sealed class Guides
{
    private static readonly ConditionalWeakTable<Runtime, Guides> All = new();

    private readonly Runtime runtime;
    private GuideShape[] shapes = new GuideShape[64];
    private int count;
    private long purgedFrame = -1;
    private bool enabled;

    /// <summary>Guides of a runtime: shapes expire by its frame count and unscaled clock.</summary>
    public static Guides Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return All.GetValue(runtime, static rt => new Guides(rt));
    }

    private Guides(Runtime runtime) => this.runtime = runtime;

    /// <summary>Whether guides are kept and drawn. Turning them off drops every shape held.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            if (!value) count = 0;
        }
    }

    /// <summary>The colour of the shapes added from now on; white until changed.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether the scene hides guides behind what is in front of them. Off by default: guides are
    /// drawn over everything, so an anchor inside a body or a ray into the floor still shows.
    /// </summary>
    public bool DepthTested { get; set; }

    /// <summary>The pose the shapes added from now on are given in; identity (world space) until changed.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>The shapes to draw this frame, oldest first. Read by the renderer.</summary>
    public ReadOnlySpan<GuideShape> Shapes
    {
        get
        {
            Purge();
            return new ReadOnlySpan<GuideShape>(shapes, 0, count);
        }
    }

    public void Line(Vector3 from, Vector3 to, float durationSeconds = 0f) => Line(from, to, Color, durationSeconds);

    public void Line(Vector3 from, Vector3 to, Color color, float durationSeconds = 0f)
    {
        if (!enabled) return;
        var m = Matrix;
        Add(new GuideShape(GuideShapeKind.Line, Vector3.Transform(from, m), Vector3.Transform(to, m), 0f, Matrix4x4.Identity, color, Until(durationSeconds), Frame));
    }

    /// <summary>A line from <paramref name="origin"/> to <paramref name="origin"/> + <paramref name="direction"/> (the direction's length is the line's).</summary>
    public void Ray(Vector3 origin, Vector3 direction, float durationSeconds = 0f) => Line(origin, origin + direction, Color, durationSeconds);

    public void Ray(Vector3 origin, Vector3 direction, Color color, float durationSeconds = 0f) => Line(origin, origin + direction, color, durationSeconds);

    public void WireSphere(Vector3 center, float radius, float durationSeconds = 0f) => WireSphere(center, radius, Color, durationSeconds);

    public void WireSphere(Vector3 center, float radius, Color color, float durationSeconds = 0f)
    {
        if (!enabled) return;
        if (!(radius >= 0f) || !float.IsFinite(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "A guide sphere needs a finite radius of 0 or more.");
        Add(new GuideShape(GuideShapeKind.WireSphere, Vector3.Transform(center, Matrix), Vector3.Zero, radius, Matrix4x4.Identity, color, Until(durationSeconds), Frame));
    }

    /// <summary>A wire box of <paramref name="size"/> centred on <paramref name="center"/>, along the axes of <see cref="Matrix"/>.</summary>
    public void WireBox(Vector3 center, Vector3 size, float durationSeconds = 0f) => WireBox(center, size, Color, durationSeconds);

    public void WireBox(Vector3 center, Vector3 size, Color color, float durationSeconds = 0f)
    {
        if (!enabled) return;
        Add(new GuideShape(GuideShapeKind.WireBox, center, size, 0f, Matrix, color, Until(durationSeconds), Frame));
    }

    private long Frame => runtime.Clock.FrameCount;

    private float Until(float durationSeconds)
    {
        if (!(durationSeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(durationSeconds), durationSeconds, "A guide's duration must be 0 or more seconds.");
        return runtime.Clock.UnscaledTime + durationSeconds;
    }

    private void Add(in GuideShape shape)
    {
        Purge();
        if (count == shapes.Length) Array.Resize(ref shapes, shapes.Length * 2);
        shapes[count++] = shape;
    }

    /// <summary>Drops, once per frame, the shapes of earlier frames whose time is up.</summary>
    private void Purge()
    {
        var frame = Frame;
        if (frame == purgedFrame) return;
        purgedFrame = frame;
        var now = runtime.Clock.UnscaledTime;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            ref var s = ref shapes[i];
            if (s.Frame != frame && now >= s.Until) continue;
            shapes[kept++] = s;
        }
        count = kept;
    }
}

public enum GuideShapeKind { Line, WireSphere, WireBox }

/// <summary>
/// One guide shape. A line runs from <see cref="A"/> to <see cref="B"/> in world space; a sphere is
/// centred on <see cref="A"/> with <see cref="Radius"/>; a box is centred on <see cref="A"/> with
/// size <see cref="B"/>, both in the space of <see cref="Pose"/>.
/// </summary>
public readonly record struct GuideShape(
    GuideShapeKind Kind, Vector3 A, Vector3 B, float Radius, Matrix4x4 Pose, Color Color, float Until, long Frame);
