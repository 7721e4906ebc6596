using System.Numerics;
using System.Runtime.CompilerServices;
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Rendering;

/// <summary>
/// What a runtime has to draw: its enabled cameras, virtual cameras, mesh renderers, particle
/// bursts and picture renderers (each list in enabling order), the scene light, and the pictures
/// that code asked to have rendered. A renderer walks these lists every frame; the headless host
/// only keeps them. One per runtime, reached with <see cref="Of"/>.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Runtime, RenderWorld> Worlds = new();

    internal readonly List<Camera> CameraList = new();
    internal readonly List<FollowCamera> FollowCameraList = new();
    internal readonly List<MeshRenderer> MeshRendererList = new();
    internal readonly List<ParticleBurst> ParticleList = new();
    internal readonly List<PictureRenderer> PictureRendererList = new();
    internal readonly List<PictureRenderRequest> RequestList = new();

    public static RenderWorld Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Worlds.GetValue(runtime, static _ => new RenderWorld());
    }

    public IReadOnlyList<Camera> Cameras => CameraList;
    public IReadOnlyList<FollowCamera> FollowCameras => FollowCameraList;
    public IReadOnlyList<MeshRenderer> MeshRenderers => MeshRendererList;
    public IReadOnlyList<ParticleBurst> Particles => ParticleList;
    public IReadOnlyList<PictureRenderer> PictureRenderers => PictureRendererList;

    /// <summary>The directional light and ambient light of the world.</summary>
    public LightSettings Light { get; } = new();

    /// <summary>
    /// The camera the game means by "the main camera": the first enabled camera whose object is
    /// tagged "MainCamera", else the first enabled camera; null when none is enabled.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < CameraList.Count; i++)
                if (CameraList[i].SceneObject.Tag == Camera.MainCameraTag) return CameraList[i];
            return CameraList.Count > 0 ? CameraList[0] : null;
        }
    }

    /// <summary>Asks the renderer to draw <paramref name="mesh"/> in <paramref name="color"/> into <paramref name="target"/> (an icon).</summary>
    public PictureRenderRequest RequestRender(Picture target, Mesh mesh, Color color, IconView? view = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return RequestRender(target, new[] { new IconPart(mesh, Matrix4x4.Identity, color) }, view);
    }

    /// <summary>
    /// Asks the renderer to draw a model made of <paramref name="parts"/> into <paramref name="target"/>,
    /// framed whole (an icon of a vehicle, say). The parts are copied: later changes of the list do not reach the request.
    /// </summary>
    public PictureRenderRequest RequestRender(Picture target, IReadOnlyList<IconPart> parts, IconView? view = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0) throw new ArgumentException("An icon needs at least one part to draw.", nameof(parts));
        var copy = new IconPart[parts.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            if (parts[i].Mesh is null) throw new ArgumentException($"Part {i} of the icon has no mesh.", nameof(parts));
            copy[i] = parts[i];
        }
        var r = new PictureRenderRequest(target, copy, view ?? IconView.ThreeQuarter);
        RequestList.Add(r);
        return r;
    }

    /// <summary>Requests not yet done by a renderer, oldest first.</summary>
    public IReadOnlyList<PictureRenderRequest> PendingRenderRequests => RequestList;

    /// <summary>Called by a renderer when it has drawn a request into its picture.</summary>
    public void CompleteRenderRequest(PictureRenderRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!RequestList.Remove(request)) return;
        request.IsDone = true;
        request.Target.MarkChanged();
    }

    internal static void Register<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
