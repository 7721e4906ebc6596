using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Stage;
using HopRod.Game.Viewer;

namespace HopRod.Game.Workshop;

/// <summary>What the workshop's sheet rig is made of, for the scene and its tests.</summary>
public sealed record SheetRigParts(SceneObject Root, SpringSheet Sheet, HookMotion Hook, Mesh SheetMesh);

/// <summary>
/// A tarp staked to the floor at its near end and hooked at its far, raised end to a hook that
/// hangs from a gantry. The hook swings on its own (or is held and moved by hand), and the spring
/// sheet bends the tarp after it: the hooked edge follows the hook, the staked edge stays put. The
/// tarp is two-sided (each side its own vertices, as a seam splits them), so it reads from above
/// and below.
/// </summary>
public static class WorkshopSheetRig
{
    public const float Width = 1.7f;
    public const float Length = 2.6f;
    public const int Columns = 8;
    public const int Rows = 16;
    public const float Tilt = 38f;
    public const float SliceThickness = 0.1f;
    public const float RopeLength = 1.2f;

    private static readonly Color Canvas = Color.FromHex("#2A9D8F");
    private static readonly Color Steel = Color.FromHex("#6C757D");
    private static readonly Color HookColour = Color.FromHex("#E63946");

    public static SheetRigParts Build(SceneBuilder b, Vector3 position)
    {
        var root = b.Add("SheetRig");
        root.Transform.LocalPosition = position;

        // The tarp rises from its stakes (local z = −Length/2) towards the hook (local z = +Length/2).
        var tarp = b.Add("Tarp", root);
        tarp.Transform.LocalEulerAngles = new Vector3(-Tilt, 0f, 0f);
        var halfRise = Length / 2f * MathF.Sin(Tilt * MathF.PI / 180f);
        tarp.Transform.LocalPosition = new Vector3(0f, halfRise + 0.08f, 0f);
        var mesh = TwoSidedGrid(Width, Length, Columns, Rows);
        StageBuilder.Paint(tarp, mesh, Canvas);

        var farEdge = tarp.Transform.TransformPoint(new Vector3(0f, 0f, Length / 2f));
        var farEdgeLocal = root.Transform.InverseTransformPoint(farEdge);
        Gantry(b, root, farEdgeLocal.Z, farEdgeLocal.Y + RopeLength);

        var hookObject = b.Add("Hook");
        hookObject.Transform.Position = farEdge;
        StageBuilder.Paint(hookObject, PrimitiveMeshes.Sphere(0.07f, 16, 10), HookColour);
        var rope = b.Add("Rope", hookObject);
        rope.Transform.LocalPosition = new Vector3(0f, RopeLength / 2f, 0f);
        StageBuilder.Paint(rope, PrimitiveMeshes.Cylinder(0.015f, RopeLength, 8), Steel);
        var hook = hookObject.AddComponent<HookMotion>();

        var sheet = tarp.AddComponent<SpringSheet>();
        sheet.TargetTransform = hookObject.Transform;
        sheet.MaxZDistBetweenVertices = SliceThickness;
        sheet.UpdateStartPosition();
        return new SheetRigParts(root, sheet, hook, mesh);
    }

    /// <summary>Two posts and a bar across, over the tarp's hooked edge.</summary>
    private static void Gantry(SceneBuilder b, SceneObject root, float z, float height)
    {
        var halfSpan = Width / 2f + 0.9f;
        for (var side = -1; side <= 1; side += 2)
        {
            var post = b.Add(side < 0 ? "LeftPost" : "RightPost", root);
            post.Transform.LocalPosition = new Vector3(side * halfSpan, height / 2f, z);
            StageBuilder.Paint(post, PrimitiveMeshes.Cylinder(0.06f, height, 12), Steel);
        }
        var bar = b.Add("Bar", root);
        bar.Transform.LocalPosition = new Vector3(0f, height, z);
        bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        StageBuilder.Paint(bar, PrimitiveMeshes.Cylinder(0.06f, halfSpan * 2f + 0.12f, 12), Steel);
        for (var side = -1; side <= 1; side += 2)
        {
            var stake = b.Add("Stake", root);
            stake.Transform.LocalPosition = new Vector3(side * Width / 2f, 0.08f, -Length / 2f * MathF.Cos(Tilt * MathF.PI / 180f));
            StageBuilder.Paint(stake, PrimitiveMeshes.Cylinder(0.04f, 0.2f, 8), Steel);
        }
    }

    /// <summary>
    /// A grid in the xz plane, centred, with an upper and a lower face of their own vertices at the
    /// same positions (the lower one wound the other way), so both sides are lit and drawn.
    /// </summary>
    public static Mesh TwoSidedGrid(float width, float length, int columns, int rows)
    {
        var perFace = (columns + 1) * (rows + 1);
        var positions = new Vector3[perFace * 2];
        var uvs = new Vector2[perFace * 2];
        for (var face = 0; face < 2; face++)
            for (var j = 0; j <= rows; j++)
                for (var i = 0; i <= columns; i++)
                {
                    var k = face * perFace + j * (columns + 1) + i;
                    var u = i / (float)columns;
                    var v = j / (float)rows;
                    positions[k] = new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * length);
                    uvs[k] = new Vector2(u, v);
                }
        var triangles = new int[columns * rows * 12];
        var t = 0;
        for (var j = 0; j < rows; j++)
            for (var i = 0; i < columns; i++)
            {
                var a = j * (columns + 1) + i;
                int b0 = a + 1, c = a + columns + 1, d = a + columns + 2;
                // Upper face, clockwise seen from above.
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = b0;
                triangles[t++] = b0; triangles[t++] = c; triangles[t++] = d;
                // Lower face, clockwise seen from below.
                a += perFace; b0 += perFace; c += perFace; d += perFace;
                triangles[t++] = a; triangles[t++] = b0; triangles[t++] = c;
                triangles[t++] = b0; triangles[t++] = d; triangles[t++] = c;
            }
        return Mesh.Create("Tarp", positions, triangles, uvs);
    }
}
