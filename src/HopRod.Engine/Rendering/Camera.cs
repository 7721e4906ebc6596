using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) with its up (+y); the world is
/// left-handed (x right, y up, z forward as an unrotated camera sees it). Screen points are pixels
/// with the origin at the bottom-left and y up, and z the distance in front of the camera along its
/// forward; viewport points are the same divided by the screen size (0..1).
/// <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/> are row-vector matrices
/// (System.Numerics order: p * View * Projection): view space keeps the left-handed +z-forward
/// axes, and clip space is OpenGL's (x, y, z in −1..1 after the divide, z = −1 at the near plane).
/// A renderer that loads them as they are draws the same picture as the projections here; an API
/// with column-vector matrices (OpenGL, rlgl) takes their transposes. Front faces (clockwise in the
/// world, see <see cref="Mesh"/>) come out clockwise on the y-up screen, so such a renderer sets
/// clockwise front faces (or culls the other side) instead of its counter-clockwise default.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;
    private Vector2 lensShift;

    /// <summary>Vertical field of view in degrees, more than 0 and less than 180.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0 && value < 180)) throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be between 0 and 180 degrees.");
            fieldOfView = value;
        }
    }

    public float NearClipPlane
    {
        get => nearClipPlane;
        set
        {
            if (!(value > 0) || value >= farClipPlane) throw new ArgumentOutOfRangeException(nameof(value), value, "The near plane must be positive and before the far plane.");
            nearClipPlane = value;
        }
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set
        {
            if (!(value > nearClipPlane) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The far plane must lie beyond the near plane.");
            farClipPlane = value;
        }
    }

    /// <summary>
    /// Moves the picture across the screen without turning the camera (an off-centre lens), in
    /// normalised device units: (0, 0.5) moves every point up by a quarter of the screen's height,
    /// (1, 0) right by half its width. Zero by default; projections and their inverses include it.
    /// </summary>
    public Vector2 LensShift
    {
        get => lensShift;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "The lens shift must be finite.");
            lensShift = value;
        }
    }

    /// <summary>The clear colour when no sky gradient is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Sky gradient from the top of the screen to the bottom; a renderer fills the background with it.</summary>
    public Color SkyTopColor { get; set; } = new(0.45f, 0.68f, 0.95f);
    public Color SkyBottomColor { get; set; } = new(0.85f, 0.92f, 1f);
    public bool UseSkyGradient { get; set; } = true;

    /// <summary>
    /// The flat ground of the scene, if it has one that hides the sky below it: a renderer then fills
    /// only the part of the screen that can show sky with the gradient (<see cref="SkyArea"/>), and
    /// leaves the clear colour under the rest, where the ground is drawn anyway. None by default: the
    /// gradient covers the whole screen.
    /// </summary>
    public GroundPlane? SkyGround { get; set; }

    /// <summary>Layers drawn by this camera, one bit per layer (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth; later ones on top.</summary>
    public float Depth { get; set; }

    /// <summary>The main camera of <paramref name="runtime"/> (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    public int PixelWidth => Runtime.Screen.Width;
    public int PixelHeight => Runtime.Screen.Height;
    public float Aspect => PixelWidth / (float)PixelHeight;

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Of(Runtime).CameraList, this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).CameraList.Remove(this);

    public Matrix4x4 ViewMatrix => ViewMatrixFor(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => ProjectionFor(fieldOfView, Aspect, nearClipPlane, farClipPlane, lensShift);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>World to view space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 ViewMatrixFor(Vector3 position, Quaternion rotation)
    {
        var toView = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        return Matrix4x4.CreateTranslation(-position) * toView;
    }

    /// <summary>View space (+z forward) to OpenGL clip space, row-vector convention.</summary>
    public static Matrix4x4 ProjectionFor(float fovDegrees, float aspect, float near, float far) =>
        ProjectionFor(fovDegrees, aspect, near, far, Vector2.Zero);

    /// <summary>The same with the picture moved by <paramref name="shift"/> (see <see cref="LensShift"/>).</summary>
    public static Matrix4x4 ProjectionFor(float fovDegrees, float aspect, float near, float far, Vector2 shift)
    {
        var f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        // Clip w is the depth, so adding shift × depth to clip x and y moves the divided point by the shift.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            shift.X, shift.Y, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>A world point to screen pixels (origin bottom-left, y up); z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>A world point to viewport fractions (0..1 across the screen); z is its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // Points behind the camera keep the sign of their depth, as a projection through the eye would.
        var z = MathF.Abs(local.Z) < 1e-20f ? 1e-20f : local.Z;
        var ndcX = local.X / (z * t * Aspect) + lensShift.X;
        var ndcY = local.Y / (z * t) + lensShift.Y;
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, local.Z);
    }

    /// <summary>A screen point whose z is a depth in front of the camera back to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2f - 1f - lensShift.X) * t * Aspect * viewport.Z, (viewport.Y * 2f - 1f - lensShift.Y) * t * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, nearClipPlane + 1f));
        return new Ray(near, Vector3.Normalize(far - near));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));
}
