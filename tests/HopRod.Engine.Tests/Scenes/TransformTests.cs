/*
 * Checks the angle conversions of EulerMath and the local and world poses of Transform. The
 * rotation tests turn a probe vector and compare where it lands, because different angle triples
 * can describe one rotation. The scene tests build small hierarchies in a HeadlessHost, change
 * them and compare what Transform reports with positions worked out by hand. One test compares
 * with AssertFreshWalk instead, which multiplies the chain of local poses again and demands exact
 * equality, where Near allows a small distance.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Scenes;

public sealed class TransformTests
{
    /// <summary>
    /// CreateFromAxisAngle takes radians and a unit-length axis, so the degrees are converted here
    /// and callers pass unit vectors.
    /// </summary>
    private static Quaternion Axis(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>
    /// The tolerance bounds the length of the whole difference vector, not each component. A NaN in
    /// either vector fails too, because comparing NaN with the tolerance gives false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Rows are x, y, z in degrees. Each x is below 90 or above 270, so each row but the all-zero
    /// one also reaches the check that the angles read back unchanged.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 30, 0, 0 }, { 0, 45, 0 }, { 0, 0, 60 }, { 10, 20, 30 }, { 80, 200, 300 },
        { 350, 10, 180 }, { 45, 270, 90 }, { 275, 123, 4 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_apply_z_then_x_then_y_and_read_back_in_0_to_360(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        // Z first, then X, then Y: rotate a probe vector step by step.
        var probe = new Vector3(0.3f, -0.7f, 0.5f);
        // The innermost call runs first, which gives the order Z, X, Y about fixed axes. Swapping
        // two of the calls would describe another rotation for rows with several non-zero angles.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(probe, Axis(Vector3.UnitZ, z)), Axis(Vector3.UnitX, x)), Axis(Vector3.UnitY, y));
        Near(stepwise, Vector3.Transform(probe, q), 1e-4f);

        var back = EulerMath.ToEuler(q);
        // InRange accepts its end points, so the upper bound sits just under 360: a full turn has
        // to read back as 0, not as 360.
        foreach (var a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 360f - 1e-4f);
        // The angles read back describe the same rotation.
        Near(Vector3.Transform(probe, q), Vector3.Transform(probe, EulerMath.FromEuler(back)), 1e-4f);
        // Angles inside the principal range read back unchanged.
        if ((x < 90 || x > 270) && !(x == 0 && y == 0 && z == 0))
            Near(new Vector3(x, y, z), back, 0.01f);
    }

    /// <summary>
    /// With x at 90 or 270 the Y and Z turns act about the same line, so many angle pairs give one
    /// rotation. The angles themselves may therefore come back different, and only their effect on
    /// the probe is compared.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 0, 40)]
    public void Euler_angles_at_the_poles_read_back_the_same_rotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        var probe = new Vector3(1, 2, 3);
        Near(Vector3.Transform(probe, q), Vector3.Transform(probe, EulerMath.FromEuler(back)), 1e-3f);
    }

    /// <summary>
    /// Whole turns are added or removed until the angle fits: -30 + 360 = 330 and 405 - 360 = 45.
    /// The literal 359.99999f lies closer to 360 than to the next float below it, so it arrives as
    /// exactly 360 and must give 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(359.99999f, 0f)]
    [InlineData(405f, 45f)]
    public void Wrap_brings_angles_into_0_to_360(float input, float expected) =>
        Assert.Equal(expected, EulerMath.Wrap(input), 3);

    [Fact]
    public void World_and_local_space_convert_both_ways_through_a_rotated_scaled_parent()
    {
        var host = new HeadlessHost();
        // The variables are assigned inside the Build callback, which the compiler cannot follow,
        // so they start as null! and are usable only after Build returns.
        SceneObject parent = null!, child = null!;
        host.Build(b =>
        {
            parent = b.Add("parent");
            parent.Transform.LocalPosition = new Vector3(10, 0, 0);
            parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            child = b.Add("child", parent);
            child.Transform.LocalPosition = new Vector3(0, 0, 1);
        });
        var p = parent.Transform;
        // Local +Z of a parent turned 90° about Y is world +X; scale 2 doubles the distance.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // The way back undoes each step in reverse: (12, 0, 0) less the parent's position is (2,
        // 0, 0), turned back it is (0, 0, 2), and divided by the scale it is (0, 0, 1).
        Near(new Vector3(0, 0, 1), p.InverseTransformPoint(child.Transform.Position));
        // Directions take the rotation only: the result keeps length 1 although the parent's scale
        // is 2, and the parent's position plays no part.
        Near(new Vector3(1, 0, 0), p.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, p.InverseTransformDirection(Vector3.UnitX));
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        // A world-space set is stored as a local position: (10, 4, 0) less (10, 0, 0) is (0, 4,
        // 0), the turn about Y leaves that alone, and the scale halves it to (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    /// <summary>
    /// World poses are kept between reads: every change up the chain after a read (position,
    /// rotation, scale, a new parent, a world-space set, a destroyed parent) must show at once
    /// below, and what is read must equal a fresh walk up the chain bit for bit.
    /// </summary>
    [Fact]
    public void A_kept_world_pose_follows_every_change_up_the_chain_and_equals_a_fresh_walk()
    {
        var host = new HeadlessHost();
        SceneObject root = null!, middle = null!, leaf = null!, other = null!;
        host.Build(b =>
        {
            root = b.Add("root");
            middle = b.Add("middle", root);
            leaf = b.Add("leaf", middle);
            other = b.Add("other");
            root.Transform.LocalPosition = new Vector3(1, 2, 3);
            middle.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
            middle.Transform.LocalPosition = new Vector3(0.5f, 0, -1);
            leaf.Transform.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
            other.Transform.LocalPosition = new Vector3(-4, 0, 0);
            other.Transform.LocalScale = new Vector3(2, 3, 4);
        });
        // The changes run in this order on one scene, each starting from the poses the earlier
        // ones left. Destroying middle has to stay last, since the entries before it still move or
        // turn middle, its parents or its child.
        var changes = new (string What, Action Change)[]
        {
            ("root moved", () => root.Transform.LocalPosition = new Vector3(-7, 1, 0.25f)),
            ("root turned", () => root.Transform.LocalEulerAngles = new Vector3(0, 45, 0)),
            ("root scaled", () => root.Transform.LocalScale = new Vector3(0.5f, 2, 1)),
            ("middle set in world space", () => middle.Transform.Position = new Vector3(3, 3, 3)),
            ("middle turned in world space", () => middle.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)),
            ("middle moved under other, keeping its world pose", () => middle.Transform.SetParent(other.Transform)),
            ("other moved", () => other.Transform.LocalPosition = new Vector3(0, 9, 0)),
            ("middle moved back under root, keeping its local pose", () => middle.Transform.SetParent(root.Transform, keepWorldPose: false)),
            ("leaf set in world space", () => leaf.Transform.Position = new Vector3(1, 1, 1)),
            ("middle destroyed", () => host.Runtime.Scenes.DestroyImmediate(middle)),
        };
        foreach (var (what, change) in changes)
        {
            // Read everything first, so that every pose on the chain is kept when the change comes.
            _ = leaf.Transform.Position; _ = leaf.Transform.Rotation; _ = leaf.Transform.LossyScale;
            // This read needs the inverse of the world matrix, so a stale inverse would be caught
            // as well as a stale pose.
            _ = leaf.Transform.InverseTransformPoint(Vector3.One);
            change();
            // Both levels are checked, because a change to root or other has to reach middle
            // directly and leaf through middle.
            AssertFreshWalk(leaf.Transform, what);
            AssertFreshWalk(middle.Transform, what);
        }
    }

    /// <summary>The world values as the chain of local poses gives them, worked out from scratch.</summary>
    private static void AssertFreshWalk(Transform t, string what)
    {
        var matrix = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        var chain = new List<Transform>();
        // The chain is gathered from the object up to its root, then walked backwards so that each
        // parent's values are ready before its child's.
        for (var p = t; p is not null; p = p.Parent) chain.Add(p);
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            var c = chain[i];
            // System.Numerics multiplies row vectors from the left, so the product reads in the
            // order applied: scale, rotate, translate, and after that the parent's matrix.
            var local = Matrix4x4.CreateScale(c.LocalScale) * Matrix4x4.CreateFromQuaternion(c.LocalRotation) * Matrix4x4.CreateTranslation(c.LocalPosition);
            matrix = i == chain.Count - 1 ? local : local * matrix;
            // The root's own rotation is taken as it stands. Normalizing it, or multiplying it by
            // the identity first, could change its last bits and break the exact comparison below.
            rotation = i == chain.Count - 1 ? c.LocalRotation : Quaternion.Normalize(rotation * c.LocalRotation);
            // Scales multiply component by component without regard to rotation, so under a turned
            // parent with uneven scale this is not the exact world scale.
            scale = i == chain.Count - 1 ? c.LocalScale : scale * c.LocalScale;
        }
        // The comparisons use == without a tolerance, so the operations above must be done in the
        // same order and form as in Transform; a result that is merely mathematically equal can
        // fail.
        Assert.True(matrix == t.LocalToWorld, $"{what}: matrix {t.LocalToWorld}, fresh {matrix}");
        Assert.True(rotation == t.Rotation, $"{what}: rotation {t.Rotation}, fresh {rotation}");
        Assert.True(scale == t.LossyScale, $"{what}: scale {t.LossyScale}, fresh {scale}");
        // The position goes through the parent's matrix instead of being read from the translation
        // row of the object's own, and a root simply reports its local position.
        var position = t.Parent is null ? t.LocalPosition : Vector3.Transform(t.LocalPosition, t.Parent.LocalToWorld);
        Assert.True(position == t.Position, $"{what}: position {t.Position}, fresh {position}");
        Matrix4x4.Invert(matrix, out var inverse);
        var probe = new Vector3(0.7f, -1.3f, 2.9f);
        Assert.True(Vector3.Transform(probe, inverse) == t.InverseTransformPoint(probe), $"{what}: inverse");
    }

    [Fact]
    public void Setting_the_parent_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var host = new HeadlessHost();
        SceneObject parent = null!, a = null!, b2 = null!;
        host.Build(b =>
        {
            parent = b.Add("parent");
            parent.Transform.LocalPosition = new Vector3(0, 5, 0);
            parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            a = b.Add("a");
            a.Transform.LocalPosition = new Vector3(1, 1, 1);
            b2 = b.Add("b");
            b2.Transform.LocalPosition = new Vector3(1, 1, 1);
        });
        a.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(1, 1, 1), a.Transform.Position);
        // Rounding can leave Z a hair below zero, which reads back as almost 360. Taking a full
        // turn off brings such a value next to 0 so that Near accepts it.
        Near(Vector3.Zero, EulerMath.ToEuler(a.Transform.Rotation) is var e && e.Z > 180 ? e - new Vector3(0, 0, 360) : e);

        b2.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Near(new Vector3(1, 1, 1), b2.Transform.LocalPosition);
        // The unchanged local (1, 1, 1) turned 90° about Z becomes (-1, 1, 1), and the parent's
        // height of 5 lifts it to (-1, 6, 1).
        Near(new Vector3(-1, 6, 1), b2.Transform.Position);
        // The object a joined the parent first and holds index 0, so the newcomer goes to the end.
        Assert.Equal(1, b2.Transform.SiblingIndex);

        // By now a is a child of parent, so this call would close a loop, and a walk up the chain
        // would not end.
        Assert.Throws<ArgumentException>(() => parent.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Finding_components_on_an_object_its_children_and_its_parents()
    {
        var host = new HeadlessHost();
        SceneObject root = null!, mid = null!, leaf = null!;
        host.Build(b =>
        {
            root = b.Add("root");
            // Only mid is switched off, yet that makes leaf beneath it count as inactive, which
            // the first search below relies on.
            mid = b.Add("mid", root, active: false);
            leaf = b.Add("leaf", mid);
            leaf.AddComponent<QuietLog>();
        });
        Assert.Null(root.GetComponentInChildren<QuietLog>());
        Assert.Same(leaf.GetComponent<QuietLog>(), root.GetComponentInChildren<QuietLog>(includeInactive: true));
        // The upward search begins at the object itself, so leaf finds its own component. From mid
        // it looks at mid and root only and finds nothing.
        Assert.Same(leaf.GetComponent<QuietLog>(), leaf.GetComponentInParent<QuietLog>());
        Assert.Null(mid.GetComponentInParent<QuietLog>());
        // The path names children level by level from root, without root's own name, and passes
        // through the inactive mid.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
    }
}
