/*
 * Turns a prop kind, size and two colours into child objects of a prop that the caller has already
 * created. StageBuilder.BuildProps calls Build once per prop; a switch hands over to one method
 * per shape, and each shape adds its pieces through Part. Nothing is kept between calls, and the
 * only variation comes from the caller's index, so equal arguments give equal props. BuildProps
 * measures the finished children afterwards to decide whether the prop blocks the view, so each
 * piece must hang under the prop.
 */
using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Stage;

/// <summary>
/// The props of the stage themes, each made of a few scaled unit primitives under the prop's
/// object (whose origin is on the ground). The unit meshes are shared by every prop and never
/// changed.
/// </summary>
internal static class PropShapes
{
    /// <summary>
    /// All three meshes measure one unit along each axis (radius 0.5 is diameter 1), so a part's
    /// scale is its full extent, and a standing part of height h is placed at h / 2.
    /// </summary>
    private static Mesh UnitBox => SharedMeshes.Box(Vector3.One);
    private static Mesh UnitCylinder => SharedMeshes.Cylinder(0.5f, 1f, 16);
    private static Mesh UnitSphere => SharedMeshes.Sphere(0.5f, 14, 10);

    /// <summary>
    /// The meaning of accent depends on the kind: bulb, trunk, snow cap, band, cable, stripe or
    /// nose; Cactus and Rock ignore it. Kinds given only size.Y have fixed widths. A new PropKind
    /// needs a case here, or building it throws.
    /// </summary>
    public static void Build(SceneBuilder b, SceneObject prop, PropKind kind, Vector3 size, Color colour, Color accent, int index)
    {
        switch (kind)
        {
            case PropKind.Building: Building(b, prop, size, colour, accent, index); break;
            case PropKind.Lamp: Lamp(b, prop, size.Y, colour, accent); break;
            case PropKind.Tree: Tree(b, prop, size, colour, accent); break;
            case PropKind.Pine: Pine(b, prop, size, colour, accent); break;
            case PropKind.Palm: Palm(b, prop, size.Y, colour, accent); break;
            case PropKind.Cactus: Cactus(b, prop, size.Y, colour); break;
            // The centre sits at 0.15 of the height, so the boulder is partly sunk: with size.Y =
            // 2 it spans -0.7 to 1.3.
            case PropKind.Rock: Part(b, prop, UnitSphere, new Vector3(0f, size.Y * 0.15f, 0f), size, colour); break;
            case PropKind.Container: Container(b, prop, size, colour, accent); break;
            case PropKind.Crane: Crane(b, prop, size.Y, colour, accent); break;
            case PropKind.TyreStack: TyreStack(b, prop, size.Y, colour, accent); break;
            case PropKind.Snowman: Snowman(b, prop, size.Y, colour, accent); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a prop kind.");
        }
    }

    /// <summary>
    /// Position is the part's centre in the prop's space. Colour and the unlit flag go on the
    /// part's own renderer, which is why parts can share a mesh.
    /// </summary>
    private static MeshRenderer Part(SceneBuilder b, SceneObject parent, Mesh mesh, Vector3 position, Vector3 scale, Color colour, bool unlit = false)
    {
        var o = b.Add("Part", parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = StageBuilder.Paint(o, mesh, colour);
        r.Unlit = unlit;
        return r;
    }

    private static void Building(SceneBuilder b, SceneObject p, Vector3 size, Color colour, Color windows, int index)
    {
        // A block 10 high gets (int)4.54 - 1 = 3 bands, centred at 1.6, 3.8 and 6.0.
        Part(b, p, UnitBox, new Vector3(0f, size.Y * 0.5f, 0f), size, colour);
        // Lit window bands all round, a storey apart; the top storey is left dark.
        var storeys = Math.Max(1, (int)(size.Y / 2.2f) - 1);
        for (var s = 0; s < storeys; s++)
        {
            // Hashing the prop's index with the storey gives each building its own pattern of dark
            // storeys, the same on every build.
            if (StageBuilder.Spread(index * 17 + s, 11) < 0.2f) continue; // a dark storey here and there
            // Two percent wider than the block, so the band stands proud of the walls instead of
            // being hidden inside them.
            Part(b, p, UnitBox, new Vector3(0f, 1.6f + s * 2.2f, 0f), new Vector3(size.X * 1.02f, 0.45f, size.Z * 1.02f), windows, unlit: true);
        }
    }

    private static void Lamp(SceneBuilder b, SceneObject p, float height, Color post, Color light)
    {
        Part(b, p, UnitCylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.18f, height, 0.18f), post);
        Part(b, p, UnitBox, new Vector3(0f, height, 0f), new Vector3(0.9f, 0.15f, 0.3f), post);
        // The bulb rises above the nominal height: its top is at height + 0.6.
        Part(b, p, UnitSphere, new Vector3(0f, height + 0.25f, 0f), new Vector3(0.7f), light, unlit: true);
    }

    /// <summary>
    /// The crown spans about 0.39 to 1.01 of the height and so swallows the trunk's top at 0.45.
    /// Its width is twice size.X; size.Z is not used.
    /// </summary>
    private static void Tree(SceneBuilder b, SceneObject p, Vector3 size, Color crown, Color trunk)
    {
        var trunkHeight = size.Y * 0.45f;
        Part(b, p, UnitCylinder, new Vector3(0f, trunkHeight * 0.5f, 0f), new Vector3(size.X * 0.22f, trunkHeight, size.X * 0.22f), trunk);
        Part(b, p, UnitSphere, new Vector3(0f, trunkHeight + size.Y * 0.25f, 0f), new Vector3(size.X * 2f, size.Y * 0.62f, size.X * 2f), crown);
    }

    private static void Pine(SceneBuilder b, SceneObject p, Vector3 size, Color needles, Color cap)
    {
        // The trunk's brown is fixed because the accent colour is taken by the cap.
        Part(b, p, UnitCylinder, new Vector3(0f, size.Y * 0.12f, 0f), new Vector3(size.X * 0.2f, size.Y * 0.25f, size.X * 0.2f), new Color(0.36f, 0.25f, 0.16f));
        // Tiers are centred at 0.30, 0.54 and 0.78 of the height and each is 0.3 tall, so
        // neighbours overlap by 0.06 and leave no gap.
        for (var tier = 0; tier < 3; tier++)
        {
            var width = size.X * (1.6f - tier * 0.45f);
            var y = size.Y * (0.3f + tier * 0.24f);
            Part(b, p, UnitSphere, new Vector3(0f, y, 0f), new Vector3(width, size.Y * 0.3f, width), needles);
        }
        // Giving the needle colour as accent is how a theme asks for a pine without a cap.
        if (cap != needles) Part(b, p, UnitSphere, new Vector3(0f, size.Y * 0.86f, 0f), new Vector3(size.X * 0.5f, size.Y * 0.12f, size.X * 0.5f), cap);
    }

    private static void Palm(SceneBuilder b, SceneObject p, float height, Color leaves, Color trunk)
    {
        Part(b, p, UnitCylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.4f, height, 0.4f), trunk);
        // Two long flattened spheres crossed at right angles make the crown; its 4.2 span does not
        // grow with height.
        Part(b, p, UnitSphere, new Vector3(0f, height, 0f), new Vector3(4.2f, 0.6f, 1.3f), leaves);
        Part(b, p, UnitSphere, new Vector3(0f, height, 0f), new Vector3(1.3f, 0.6f, 4.2f), leaves);
    }

    private static void Cactus(SceneBuilder b, SceneObject p, float height, Color colour)
    {
        Part(b, p, UnitCylinder, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.6f, height, 0.6f), colour);
        // As wide as the stem, this ball rounds off its flat end and adds 0.3 to the height.
        Part(b, p, UnitSphere, new Vector3(0f, height, 0f), new Vector3(0.6f), colour);
        Part(b, p, UnitCylinder, new Vector3(0.55f, height * 0.55f, 0f), new Vector3(0.4f, height * 0.3f, 0.4f), colour);
        Part(b, p, UnitCylinder, new Vector3(-0.55f, height * 0.4f, 0f), new Vector3(0.4f, height * 0.25f, 0.4f), colour);
    }

    private static void Container(SceneBuilder b, SceneObject p, Vector3 size, Color colour, Color band)
    {
        Part(b, p, UnitBox, new Vector3(0f, size.Y * 0.5f, 0f), size, colour);
        Part(b, p, UnitBox, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X * 1.02f, size.Y * 0.18f, size.Z * 1.02f), band);
    }

    private static void Crane(SceneBuilder b, SceneObject p, float height, Color colour, Color cable)
    {
        Part(b, p, UnitBox, new Vector3(0f, height * 0.5f, 0f), new Vector3(1.2f, height, 1.2f), colour);
        // The jib runs from z = -10 to z = 2, a long arm with a short tail behind the tower,
        // whatever the height.
        Part(b, p, UnitBox, new Vector3(0f, height, -4f), new Vector3(1f, 1f, 12f), colour);
        // Hangs from the jib at full height down to half height.
        Part(b, p, UnitBox, new Vector3(0f, height * 0.75f, -8.5f), new Vector3(0.12f, height * 0.5f, 0.12f), cable);
    }

    private static void TyreStack(SceneBuilder b, SceneObject p, float height, Color rubber, Color stripe)
    {
        // Height is rounded to whole tyres, at least two: 1.5 / 0.45 = 3.33 gives three. Each is
        // 0.4 thick on a 0.45 pitch, leaving a thin gap between them.
        var tyres = Math.Max(2, (int)MathF.Round(height / 0.45f));
        for (var i = 0; i < tyres; i++)
            Part(b, p, UnitCylinder, new Vector3(0f, 0.22f + i * 0.45f, 0f), new Vector3(1.1f, 0.4f, 1.1f), i % 2 == 0 ? rubber : stripe);
    }

    private static void Snowman(SceneBuilder b, SceneObject p, float height, Color snow, Color nose)
    {
        // The bottom ball's diameter, from which the rest follows. At height 2.2 it is 1, and the
        // balls span 0 to 1, 0.89 to 1.61 and 1.55 to 2.05, each sunk slightly into the one below.
        var unit = height / 2.2f;
        Part(b, p, UnitSphere, new Vector3(0f, unit * 0.5f, 0f), new Vector3(unit), snow);
        Part(b, p, UnitSphere, new Vector3(0f, unit * 1.25f, 0f), new Vector3(unit * 0.72f), snow);
        Part(b, p, UnitSphere, new Vector3(0f, unit * 1.8f, 0f), new Vector3(unit * 0.5f), snow);
        // Stretched along z and pushed towards -z, so that about two thirds of the nose sticks out
        // of the head.
        Part(b, p, UnitSphere, new Vector3(0f, unit * 1.8f, -unit * 0.3f), new Vector3(unit * 0.1f, unit * 0.1f, unit * 0.35f), nose);
    }
}
