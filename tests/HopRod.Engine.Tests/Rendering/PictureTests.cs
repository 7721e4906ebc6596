/*
 * Checks pictures as pixel stores with a version counter, and the queue through which a render
 * world has them drawn. A request is made with RequestRender, stays pending while frames pass, and
 * is closed by CompleteRenderRequest. No renderer runs here, so the test plays that part by
 * writing the pixels and completing the request itself.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;

namespace HopRod.Engine.Tests.Rendering;

public sealed class PictureTests
{
    [Fact]
    public void Drawn_pixels_read_back_and_every_edit_bumps_the_version()
    {
        var p = new Picture(4, 2);
        var v0 = p.Version;
        p.SetPixel(3, 1, Color.Red);
        Assert.Equal(Color.Red, p.GetPixel(3, 1));
        Assert.Equal(Color.Clear, p.GetPixel(0, 0));
        p.Fill(Color.FromHex("#336699"));
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), p.GetPixel(2, 0));
        // SetPixel and Fill are two edits, so the version must have risen by at least two.
        Assert.True(p.Version > v0 + 1);
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetPixel(4, 0, Color.Red));
        // The size differs from the 4 by 2 picture, and four bytes hold only one pixel.
        Assert.Throws<ArgumentException>(() => p.SetPixels(3, 3, new byte[4]));
        Assert.Throws<ArgumentException>(() => Color.FromHex("#12345"));
    }

    [Fact]
    public void An_icon_request_waits_for_a_renderer_which_fills_the_picture_and_completes_it()
    {
        var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Runtime);
        var icon = new Picture(64, 64, "car-icon");
        var request = world.RequestRender(icon, PrimitiveMeshes.RoundedBox(new System.Numerics.Vector3(2, 1, 4), 0.2f), Color.Blue);
        host.StepFrames(3);
        Assert.Same(request, Assert.Single(world.PendingRenderRequests));
        Assert.False(request.IsDone);

        var before = icon.Version;
        icon.SetPixels(64, 64, new byte[64 * 64 * 4]);
        // Writing the pixels does not end the request; this call marks it done and takes it off
        // the pending list.
        world.CompleteRenderRequest(request);
        Assert.True(request.IsDone);
        Assert.Empty(world.PendingRenderRequests);
        Assert.True(icon.Version > before);
        Assert.NotSame(world, RenderWorld.Of(new HeadlessHost().Runtime));
    }

    [Fact]
    public void A_model_icon_keeps_its_parts_in_order_and_frames_them_where_they_are_placed()
    {
        var world = RenderWorld.Of(new HeadlessHost().Runtime);
        var cube = PrimitiveMeshes.RoundedBox(new System.Numerics.Vector3(2, 2, 2), 0.1f);
        var parts = new List<IconPart>
        {
            new(cube, System.Numerics.Matrix4x4.Identity, Color.Red),
            new(cube, System.Numerics.Matrix4x4.CreateTranslation(10, 0, 0), Color.Blue),
        };
        var request = world.RequestRender(new Picture(32, 32), parts);
        // Emptying the caller's list shows that the request holds its own copy of the parts.
        parts.Clear();

        Assert.Equal(2, request.Parts.Count);
        Assert.Equal(Color.Blue, request.Parts[1].Color);
        // The cube spans -1 to 1 and its moved twin 9 to 11, so together they span -1 to 11 along
        // X and still 2 along Y.
        Assert.Equal(-1f, request.Bounds.Min.X, 3);
        Assert.Equal(11f, request.Bounds.Max.X, 3);
        Assert.Equal(2f, request.Bounds.Size.Y, 3);
        Assert.Throws<ArgumentException>(() => world.RequestRender(new Picture(8, 8), new List<IconPart>()));
    }
}
