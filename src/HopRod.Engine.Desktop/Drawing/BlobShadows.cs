using System.Numerics;
using HopRod.Engine.Rendering;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// A soft dark disc on the ground under each renderer that asks for one. The ground is the top of
/// the highest other renderer whose box lies under the object's centre (the stage it stands on),
/// else the plane y = 0. The disc has the object's footprint and fades as the object rises.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    private const float FadeHeight = 4f;
    private readonly Texture2D texture;

    public BlobShadows(Texture2D texture) => this.texture = texture;

    public void Draw(IReadOnlyList<MeshRenderer> list, int mask, DrawSwitches switches)
    {
        var any = false;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.CastsBlobShadow || !r.IsActiveAndEnabled || r.Mesh is null || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (switches.Any && switches.Hides(r.SceneObject)) continue;
            if (!any) { Rlgl.DisableBackfaceCulling(); Rlgl.DisableDepthMask(); any = true; }
            var box = WorldBox(r);
            var ground = GroundUnder(list, r, box);
            var height = MathF.Max(0f, box.Min.Y - ground);
            var fade = Math.Clamp(1f - height / FadeHeight, 0f, 1f);
            if (fade <= 0f) continue;
            var spread = 1f + height * 0.15f;
            var half = new Vector2(box.Extents.X, box.Extents.Z) * 1.15f * spread;
            var center = new Vector3(box.Center.X, ground + 0.01f, box.Center.Z);
            var alpha = (byte)(110 * fade);
            SceneDrawer.Quad(texture.Id, center, new Vector3(half.X, 0, 0), new Vector3(0, 0, half.Y), new Raylib_cs.Color((byte)0, (byte)0, (byte)0, alpha));
        }
        if (any) { Rlgl.EnableDepthMask(); Rlgl.EnableBackfaceCulling(); }
    }

    private static float GroundUnder(IReadOnlyList<MeshRenderer> list, MeshRenderer caster, Bounds box)
    {
        var ground = float.NegativeInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o == caster || o.CastsBlobShadow || !o.IsActiveAndEnabled || o.Mesh is null) continue;
            // Parts of the caster itself (children) are not its ground.
            if (o.Transform.Parent is not null && IsUnder(o.Transform, caster.Transform)) continue;
            var b = WorldBox(o);
            if (box.Center.X < b.Min.X || box.Center.X > b.Max.X || box.Center.Z < b.Min.Z || box.Center.Z > b.Max.Z) continue;
            var top = b.Max.Y;
            if (top <= box.Min.Y + 0.05f && top > ground) ground = top;
        }
        return float.IsNegativeInfinity(ground) ? 0f : ground;
    }

    private static bool IsUnder(Engine.Scenes.Transform t, Engine.Scenes.Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>The world-space box around a renderer's mesh bounds.</summary>
    internal static Bounds WorldBox(MeshRenderer r)
    {
        var local = r.Mesh!.Bounds;
        var m = r.Transform.LocalToWorld;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var k = 0; k < 8; k++)
        {
            var corner = local.Center + new Vector3((k & 1) == 0 ? -local.Extents.X : local.Extents.X,
                (k & 2) == 0 ? -local.Extents.Y : local.Extents.Y, (k & 4) == 0 ? -local.Extents.Z : local.Extents.Z);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
