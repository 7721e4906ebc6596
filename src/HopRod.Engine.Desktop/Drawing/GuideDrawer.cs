using System.Numerics;
using HopRod.Engine.Rendering;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Draws a runtime's guide shapes as coloured lines at the end of the 3D pass, over the scene
/// unless the guides ask to be depth-tested. A sphere is three great circles (one per axis
/// plane), a box its twelve edges. Lines go straight into the render batch; nothing is allocated.
/// </summary>
internal static class GuideDrawer
{
    private const int CircleSegments = 24;

    public static void Draw(Guides guides)
    {
        if (!guides.Enabled) return;
        var shapes = guides.Shapes;
        if (shapes.Length == 0) return;
        if (!guides.DepthTested)
        {
            Rlgl.DrawRenderBatchActive(); // what came before is drawn with the depth test it was queued under
            Rlgl.DisableDepthTest();
        }
        for (var i = 0; i < shapes.Length; i++)
        {
            ref readonly var s = ref shapes[i];
            var c = s.Color.ToRaylib();
            switch (s.Kind)
            {
                case GuideShapeKind.Line:
                    Segment(s.A, s.B, c);
                    break;
                case GuideShapeKind.WireSphere:
                    Circle(s.A, Vector3.UnitX * s.Radius, Vector3.UnitY * s.Radius, c);
                    Circle(s.A, Vector3.UnitY * s.Radius, Vector3.UnitZ * s.Radius, c);
                    Circle(s.A, Vector3.UnitZ * s.Radius, Vector3.UnitX * s.Radius, c);
                    break;
                case GuideShapeKind.WireBox:
                    Box(s.A, s.B * 0.5f, s.Pose, c);
                    break;
            }
        }
        if (!guides.DepthTested)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
    }

    private static void Circle(Vector3 center, Vector3 u, Vector3 v, Raylib_cs.Color c)
    {
        var prev = center + u;
        for (var k = 1; k <= CircleSegments; k++)
        {
            var a = k * (MathF.Tau / CircleSegments);
            var next = center + u * MathF.Cos(a) + v * MathF.Sin(a);
            Segment(prev, next, c);
            prev = next;
        }
    }

    private static void Box(Vector3 center, Vector3 half, Matrix4x4 pose, Raylib_cs.Color c)
    {
        // Corner k has x, y, z on the + side for bits 1, 2, 4 of k.
        Span<Vector3> p = stackalloc Vector3[8];
        for (var k = 0; k < 8; k++)
        {
            var local = center + new Vector3((k & 1) != 0 ? half.X : -half.X, (k & 2) != 0 ? half.Y : -half.Y, (k & 4) != 0 ? half.Z : -half.Z);
            p[k] = Vector3.Transform(local, pose);
        }
        for (var k = 0; k < 8; k++)
        {
            if ((k & 1) == 0) Segment(p[k], p[k | 1], c);
            if ((k & 2) == 0) Segment(p[k], p[k | 2], c);
            if ((k & 4) == 0) Segment(p[k], p[k | 4], c);
        }
    }

    private static void Segment(Vector3 a, Vector3 b, Raylib_cs.Color c)
    {
        Rlgl.CheckRenderBatchLimit(2);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
    }
}
