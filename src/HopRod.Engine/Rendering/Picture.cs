using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// An image: either pixels that code draws into (RGBA bytes, row 0 at the top) or a file that a
/// renderer loads (<see cref="FilePath"/>). <see cref="Version"/> changes on every edit, so a
/// renderer knows to upload it again.
/// </summary>
public sealed class Picture
{
    private byte[] pixels;

    /// <summary>A blank (transparent) picture of the given size.</summary>
    public Picture(int width, int height, string name = "picture")
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A picture's width must be positive.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "A picture's height must be positive.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    private Picture(string filePath, string name)
    {
        FilePath = filePath;
        Name = name;
        pixels = Array.Empty<byte>();
    }

    /// <summary>A picture whose pixels are the image file at <paramref name="filePath"/>, read by the renderer.</summary>
    public static Picture FromFile(string filePath, string? name = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        return new Picture(filePath, name ?? Path.GetFileNameWithoutExtension(filePath));
    }

    public string Name { get; set; }

    /// <summary>The image file to load, or null for pixels drawn by code.</summary>
    public string? FilePath { get; }

    /// <summary>Size in pixels; 0 for a file picture until a renderer has loaded it.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    public int Version { get; private set; }

    /// <summary>RGBA bytes, row by row from the top; edit in place, then <see cref="MarkChanged"/>.</summary>
    public byte[] Pixels => pixels;

    /// <summary>Used by a renderer that loaded a file picture, or that rendered into this picture.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width}×{height} RGBA picture.", nameof(rgba));
        Width = width;
        Height = height;
        pixels = rgba;
        MarkChanged();
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        var (r, g, b, a) = color.ToBytes();
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
        MarkChanged();
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
        MarkChanged();
    }

    public void MarkChanged() { unchecked { Version++; } }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width) throw new ArgumentOutOfRangeException(nameof(x), x, $"The picture is {Width} pixels wide.");
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y), y, $"The picture is {Height} pixels high.");
        return (y * Width + x) * 4;
    }
}

/// <summary>A view direction for a render into a picture: yaw and pitch of the camera around the mesh, degrees.</summary>
public readonly record struct IconView(float Yaw, float Pitch)
{
    public static IconView ThreeQuarter => new(-35f, 20f);

    /// <summary>The direction the camera looks in.</summary>
    public Vector3 ViewDirection => Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(Pitch, Yaw, 0));
}

/// <summary>One piece of an icon: a mesh placed by <see cref="Transform"/> (model space of the whole icon) in a colour.</summary>
public readonly record struct IconPart(Mesh Mesh, Matrix4x4 Transform, Color Color);

/// <summary>
/// A request to draw meshes in their colours into a picture (for icons): one mesh, or the pieces
/// of a whole model placed together. The headless engine only keeps it; a renderer with a GPU
/// performs it and marks it done.
/// </summary>
public sealed class PictureRenderRequest
{
    private readonly IconPart[] parts;

    internal PictureRenderRequest(Picture target, IconPart[] parts, IconView view)
    {
        Target = target;
        this.parts = parts;
        View = view;
        Bounds = BoundsOf(parts);
    }

    public Picture Target { get; }

    /// <summary>The pieces, drawn in this order.</summary>
    public IReadOnlyList<IconPart> Parts => parts;

    public IconView View { get; }

    /// <summary>The box around every piece as placed, which the renderer frames whole.</summary>
    public Bounds Bounds { get; }

    public bool IsDone { get; internal set; }

    private static Bounds BoundsOf(IconPart[] parts)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var part in parts)
        {
            var b = part.Mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? b.Min.X : b.Max.X,
                    (corner & 2) == 0 ? b.Min.Y : b.Max.Y,
                    (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(local, part.Transform);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return parts.Length == 0 ? default : Bounds.FromMinMax(min, max);
    }
}
