using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// A virtual camera: after every frame it moves its own object toward <see cref="Follow"/>'s
/// position plus <see cref="FollowOffset"/> (exponentially, closing 63 % of the gap every
/// <see cref="Damping"/> seconds of game time; 0 snaps), turns it to face <see cref="LookAt"/> (or
/// <see cref="LookAtPoint"/>), and — when it is the live one, the enabled virtual camera of highest
/// <see cref="Priority"/> (the latest enabled among equals) — puts the main camera at its pose and
/// sets the main camera's field of view to its <see cref="FieldOfView"/>.
/// The first frame after enabling snaps without damping, so a new shot does not slide in.
/// </summary>
public sealed class FollowCamera : Component
{
    private float fieldOfView = 60f;
    private Vector3 damping = new(0.5f);
    private bool snapNext = true;

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }

    /// <summary>Looked at when <see cref="LookAt"/> is not set; null keeps the object's rotation.</summary>
    public Vector3? LookAtPoint { get; set; }

    /// <summary>Offset from the followed position, in world axes.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Time constants in seconds per world axis (x, y, z); zero on an axis follows at once.</summary>
    public Vector3 Damping
    {
        get => damping;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Damping times must be zero or more.");
            damping = value;
        }
    }

    /// <summary>Lens vertical field of view in degrees, given to the main camera while live.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0 && value < 180)) throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be between 0 and 180 degrees.");
            fieldOfView = value;
        }
    }

    public int Priority { get; set; } = 10;

    /// <summary>True while this is the virtual camera that drives the main camera.</summary>
    public bool IsLive
    {
        get
        {
            var list = RenderWorld.Of(Runtime).FollowCameraList;
            FollowCamera? best = null;
            for (var i = 0; i < list.Count; i++)
                if (best is null || list[i].Priority >= best.Priority) best = list[i];
            return best == this;
        }
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Register(RenderWorld.Of(Runtime).FollowCameraList, this);
        snapNext = true;
    }

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).FollowCameraList.Remove(this);

    protected internal override void LateUpdate() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (Follow is { } follow && !follow.SceneObject.IsDestroyed)
        {
            var desired = follow.Position + FollowOffset;
            var now = Transform.Position;
            Transform.Position = snapNext ? desired : new Vector3(
                Approach(now.X, desired.X, damping.X, dt),
                Approach(now.Y, desired.Y, damping.Y, dt),
                Approach(now.Z, desired.Z, damping.Z, dt));
        }
        snapNext = false;

        Vector3? target = LookAt is { } la && !la.SceneObject.IsDestroyed ? la.Position : LookAtPoint;
        if (target is { } point)
        {
            var dir = point - Transform.Position;
            if (dir.LengthSquared() > 1e-10f) Transform.Rotation = LookRotation(dir, Vector3.UnitY);
        }

        if (!IsLive) return;
        var main = RenderWorld.Of(Runtime).MainCamera;
        if (main is null || main.SceneObject == SceneObject) return;
        main.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        main.FieldOfView = fieldOfView;
    }

    private static float Approach(float now, float desired, float tau, float dt) =>
        tau <= 0 ? desired : now + (desired - now) * (1f - MathF.Exp(-dt / tau));

    /// <summary>The rotation that turns +z to <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitZ, f).LengthSquared() > 1e-10f ? Vector3.Cross(Vector3.UnitZ, f) : Vector3.UnitX;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rows are the images of x, y and z (row-vector convention).
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
