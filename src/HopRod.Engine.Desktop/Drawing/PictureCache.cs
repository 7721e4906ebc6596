using HopRod.Engine.Rendering;
using HopRod.Engine.Services;
using Raylib_cs;

namespace HopRod.Engine.Desktop.Drawing;

/// <summary>
/// Pictures as textures: a file picture is read once into the picture's own pixels (so code can
/// read its size and pixels like any other), then every picture is uploaded, and uploaded again
/// when its version changes. A file that cannot be read is reported once and drawn as nothing.
/// </summary>
internal sealed unsafe class PictureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version = int.MinValue;
        public bool Failed;
        /// <summary>The part of the picture with any opaque pixel and one texel round it, in texture coordinates (u0, v0, u1, v1; v down from the top row); empty when all of it is transparent.</summary>
        public System.Numerics.Vector4 Ink = new(0, 0, 1, 1);
    }

    private readonly Dictionary<Picture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;

    public PictureCache(Log log) => this.log = log;

    /// <summary>The picture's texture, or false when it has nothing to show.</summary>
    public bool TryGet(Picture picture, out Texture2D texture) => TryGet(picture, out texture, out _);

    /// <summary>
    /// The picture's texture and the part of it that is not wholly transparent (<see cref="Entry.Ink"/>):
    /// what lies outside adds nothing where it is drawn blended, so it need not be drawn.
    /// </summary>
    public bool TryGet(Picture picture, out Texture2D texture, out System.Numerics.Vector4 ink)
    {
        ink = new(0, 0, 1, 1);
        if (!entries.TryGetValue(picture, out var e))
        {
            e = new Entry();
            entries[picture] = e;
        }
        texture = e.Texture;
        if (e.Failed) return false;
        if (picture.FilePath is not null && picture.Width == 0 && !LoadFile(picture))
        {
            e.Failed = true;
            return false;
        }
        if (e.Version != picture.Version)
        {
            e.Version = picture.Version;
            Upload(picture, e);
        }
        texture = e.Texture;
        ink = e.Ink;
        return e.Texture.Id != 0;
    }

    /// <summary>
    /// The bounds of the pixels with any alpha, one texel wider on each side (a filtered sample
    /// reaches one texel out), in texture coordinates; empty for a wholly transparent picture.
    /// </summary>
    internal static System.Numerics.Vector4 InkOf(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[x * 4 + 3] == 0) continue;
                if (x < x0) x0 = x;
                if (x > x1) x1 = x;
                if (y < y0) y0 = y;
                y1 = y;
            }
        }
        if (x1 < 0) return default;
        return new(Math.Max(0, x0 - 1) / (float)width, Math.Max(0, y0 - 1) / (float)height,
            Math.Min(width, x1 + 2) / (float)width, Math.Min(height, y1 + 2) / (float)height);
    }

    private bool LoadFile(Picture picture)
    {
        var path = picture.FilePath!;
        if (!File.Exists(path))
        {
            log.Warning($"Picture '{picture.Name}': no file at {path}; it is not drawn.");
            return false;
        }
        var image = Raylib.LoadImage(path);
        if (image.Data is null || image.Width <= 0)
        {
            log.Warning($"Picture '{picture.Name}': {path} is not an image this program can read; it is not drawn.");
            return false;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        var (w, h) = (image.Width, image.Height);
        Raylib.UnloadImage(image);
        picture.SetPixels(w, h, bytes);
        return true;
    }

    private static void Upload(Picture picture, Entry e)
    {
        var pixels = picture.Pixels;
        if (picture.Width <= 0 || pixels.Length != picture.Width * picture.Height * 4) return;
        e.Ink = InkOf(pixels, picture.Width, picture.Height);
        if (e.Texture.Id != 0 && e.Texture.Width == picture.Width && e.Texture.Height == picture.Height)
        {
            Raylib.UpdateTexture(e.Texture, (ReadOnlySpan<byte>)pixels);
            return;
        }
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
