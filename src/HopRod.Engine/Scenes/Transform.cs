using System.Numerics;

namespace HopRod.Engine.Scenes;

/// <summary>
/// The pose of a scene object relative to its parent, and the parent/children links of the
/// hierarchy. World values (matrix, rotation, scale) are derived from the chain of parents and kept
/// until this transform or one above it changes, so a change anywhere up the chain is seen at once
/// and a pose read many times a frame is worked out once; setting a world value solves for the local
/// one. Kept values are computed exactly as a fresh walk up the chain would, bit for bit.
/// Rotations compose as parent * local; Euler angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    // The world pose as of the last read. Invariant: a transform whose world pose is kept has a
    // parent whose world pose is kept too (working out a child's reads its parent's first), so
    // forgetting a pose can stop at a transform that has already forgotten its own.
    private bool worldKept;
    private bool inverseKept;
    private Matrix4x4 world;
    private Matrix4x4 inverseWorld;
    private Quaternion worldRotation;
    private Vector3 worldScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Raised after any change of this transform's own local pose (not of its parents).</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : KeptWorld().worldRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The product of the scales up the chain (exact for unrotated or uniformly scaled chains).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : KeptWorld().worldScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 LocalToWorld => KeptWorld().world;

    public Vector3 TransformPoint(Vector3 local) =>
        Vector3.Transform(local, KeptWorld().world);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var kept = KeptWorld();
        if (!kept.inverseKept)
        {
            Matrix4x4.Invert(kept.world, out kept.inverseWorld);
            kept.inverseKept = true;
        }
        return Vector3.Transform(world, kept.inverseWorld);
    }

    /// <summary>This transform with its world pose worked out (from its parent's, itself kept).</summary>
    private Transform KeptWorld()
    {
        if (worldKept) return this;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            world = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            var parent = Parent.KeptWorld();
            world = local * parent.world;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
        }
        inverseKept = false;
        worldKept = true;
        return this;
    }

    /// <summary>Forgets the kept world pose of this transform and of every one below it.</summary>
    private void ForgetWorld()
    {
        if (!worldKept) return; // nothing below keeps one either (see the invariant)
        worldKept = false;
        inverseKept = false;
        for (var i = 0; i < children.Count; i++) children[i].ForgetWorld();
    }

    /// <summary>Turns a direction (length kept; scale ignored) from local to world space.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) =>
        Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = localRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="keepWorldPose"/> the world position, rotation and scale are kept and the
    /// local values recomputed; without it the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new ArgumentException("A transform cannot be parented under itself or its children.", nameof(parent));

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        Parent?.children.Remove(this);
        Parent = parent;
        ForgetWorld();
        parent?.children.Add(this);
        if (parent is null) SceneObject.Runtime?.Scenes.AddRoot(SceneObject);
        else SceneObject.Runtime?.Scenes.RemoveRoot(SceneObject);

        if (keepWorldPose)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        Touch();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int SiblingIndex
    {
        get
        {
            if (Parent is not null) return Parent.children.IndexOf(this);
            return SceneObject.Runtime?.Scenes.RootIndexOf(SceneObject) ?? 0;
        }
        set
        {
            if (Parent is null) { SceneObject.Runtime?.Scenes.SetRootIndex(SceneObject, value); return; }
            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Finds a direct child by name, or a descendant by a "a/b/c" path; each part names a child of the
    /// one before (first match in sibling order). Allocation-free, so animation clips can resolve their
    /// paths every frame.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            for (var i = 0; i < current.children.Count; i++)
                if (part.SequenceEqual(current.children[i].SceneObject.Name)) { next = current.children[i]; break; }
            if (next is null || slash < 0) return next;
            current = next;
            rest = rest[(slash + 1)..];
        }
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        ForgetWorld();
    }

    private void Touch()
    {
        ForgetWorld();
        unchecked { Version++; }
        SceneObject.NotifyTransformChanged();
    }
}
