/*
 * Builds small trees in a headless host, copies them with Scenes.Instantiate and looks at what the
 * copy's fields point to. The rule under test is that a reference into the copied tree becomes the
 * matching object of the copy, while one leading out of it stays as it was. Wiring carries the
 * references and Marker shows which tree a copied handler acts on. The later tests cover repeated
 * copies, inactive templates and a component that has already made objects of its own.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.Scenes;

public sealed class CopyTests
{
    private sealed class Wiring : Component
    {
        public Transform? Inner;          // points into the tree: remapped
        public Wiring? Sibling;           // a component of the tree: remapped
        public SceneObject? Outside;      // outside the tree: kept
        /// <summary>
        /// The list itself is copied, and each entry is then remapped or kept by the same rule as a
        /// single field.
        /// </summary>
        public List<Transform> Parts = new();
        public int[] Numbers = { 1, 2 };
        public float Speed;
        /// <summary>
        /// A delegate holds a reference as well, its target, which has to move to the copy's
        /// component.
        /// </summary>
        public Action? Handler;
    }

    /// <summary>
    /// Counts calls, so a test can tell whether the copy's marker or the template's was hit.
    /// </summary>
    private sealed class Marker : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void A_copy_remaps_references_into_the_copied_tree_and_keeps_all_others()
    {
        var host = new HeadlessHost();
        SceneObject template = null!, outside = null!;
        host.Build(b =>
        {
            outside = b.Add("outside");
            template = b.Add("car");
            template.Transform.LocalPosition = new Vector3(1, 2, 3);
            template.Layer = 7;
            var wheel = b.Add("wheel", template);
            wheel.Transform.LocalPosition = new Vector3(0, -1, 0);
            var marker = wheel.AddComponent<Marker>();
            var w = template.AddComponent<Wiring>();
            var w2 = wheel.AddComponent<Wiring>();
            w.Inner = wheel.Transform;
            w.Sibling = w2;
            w.Outside = outside;
            w.Parts.Add(wheel.Transform);
            w.Parts.Add(outside.Transform);
            w.Speed = 4.5f;
            // Bound to the marker on the wheel, so the handler's target lies inside the tree to be
            // copied.
            w.Handler = marker.Hit;
        });

        var copy = host.Runtime.Scenes.Instantiate(template);
        var original = template.GetComponent<Wiring>()!;
        var cw = copy.GetComponent<Wiring>()!;
        var copyWheel = copy.Transform.Find("wheel")!;

        Assert.NotSame(template, copy);
        Assert.Equal(7, copy.Layer);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, -1, 0), copyWheel.LocalPosition);
        Assert.Same(copyWheel, cw.Inner);
        Assert.Same(copyWheel.SceneObject.GetComponent<Wiring>(), cw.Sibling);
        Assert.Same(outside, cw.Outside);
        // One entry from inside the tree and one from outside, in their old order: the first is
        // remapped, the second kept.
        Assert.Equal(new[] { copyWheel, outside.Transform }, cw.Parts);
        // Separate list and array objects, so filling or changing one side's leaves the other
        // side's as it was.
        Assert.NotSame(original.Parts, cw.Parts);
        Assert.NotSame(original.Numbers, cw.Numbers);
        Assert.Equal(4.5f, cw.Speed);

        // Had the delegate kept its old target, the hit would be counted on the template's wheel
        // and both checks below would fail.
        cw.Handler!();
        Assert.Equal(1, copyWheel.SceneObject.GetComponent<Marker>()!.Hits);
        Assert.Equal(0, template.Transform.Find("wheel")!.SceneObject.GetComponent<Marker>()!.Hits);

        // The original is untouched.
        Assert.Same(template.Transform.Find("wheel"), original.Inner);
        Assert.True(cw.IsActiveAndEnabled);
    }

    [Fact]
    public void Copies_made_one_after_another_remap_only_their_own_tree()
    {
        // The copier keeps one table of originals and copies between copies: a pair left over from
        // an earlier copy would turn a later template's reference to that tree into the earlier copy.
        var host = new HeadlessHost();
        SceneObject first = null!, second = null!, wheel = null!;
        // Everything second refers to belongs to first's tree, which is outside its own, so a copy
        // of second must keep all three references.
        host.Build(b =>
        {
            first = b.Add("first");
            wheel = b.Add("wheel", first);
            first.AddComponent<Wiring>().Inner = wheel.Transform;
            second = b.Add("second");
            var w = second.AddComponent<Wiring>();
            w.Inner = wheel.Transform;
            w.Outside = first;
            w.Sibling = first.GetComponent<Wiring>();
            w.Speed = 2f;
        });

        // The order matters: second is copied while a pair from first's copy could still linger,
        // and first is copied again to show that it gets a new tree.
        var firstCopy = host.Runtime.Scenes.Instantiate(first);
        var secondCopy = host.Runtime.Scenes.Instantiate(second);
        var again = host.Runtime.Scenes.Instantiate(first);

        var w2 = secondCopy.GetComponent<Wiring>()!;
        Assert.Same(wheel.Transform, w2.Inner);
        Assert.Same(first, w2.Outside);
        Assert.Same(first.GetComponent<Wiring>(), w2.Sibling);
        Assert.Equal(2f, w2.Speed);
        Assert.Same(firstCopy.Transform.Find("wheel"), firstCopy.GetComponent<Wiring>()!.Inner);
        Assert.Same(again.Transform.Find("wheel"), again.GetComponent<Wiring>()!.Inner);
        // The third copy points at its own wheel, not at the one made for the first copy.
        Assert.NotSame(firstCopy.Transform.Find("wheel"), again.GetComponent<Wiring>()!.Inner);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_waits_for_activation_and_a_copy_under_a_parent_keeps_the_local_pose()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        SceneObject template = null!, holder = null!;
        host.Build(b =>
        {
            // Inactive from the start, so the build does not run its component's OnCreate.
            template = b.Add("template", active: false);
            template.Transform.LocalPosition = new Vector3(5, 0, 0);
            QuietLog.On(template, "t", calls);
            holder = b.Add("holder");
            holder.Transform.LocalPosition = new Vector3(0, 10, 0);
        });
        var copy = host.Runtime.Scenes.Instantiate(template, holder.Transform);
        Assert.Empty(calls);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The local (5, 0, 0) is kept under a holder at (0, 10, 0), which makes (5, 10, 0) in the
        // world.
        Assert.Equal(new Vector3(5, 10, 0), copy.Transform.Position);

        copy.SetActive(true);
        // Lists are copied with the component, so the copy logs into its own list.
        Assert.Empty(calls);
        // One create and then one enable; the label "t" came across with the copied fields.
        Assert.Equal(new[] { "t:create", "t:enable" }, copy.GetComponent<QuietLog>()!.Calls);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void A_copy_of_an_interface_burst_that_has_played_moves_its_own_particles_and_leaves_the_originals_alone()
    {
        var host = new HeadlessHost();
        UiParticleBurst burst = null!;
        host.Build(b =>
        {
            var canvas = b.Add("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var o = b.Add("Burst", canvas);
            o.AddComponent<RectTransform>();
            burst = o.AddComponent<UiParticleBurst>();
            burst.count = 3;
            // Far longer than the few frames stepped here, so no particle ends by age.
            burst.lifetime = 10f;
        });
        // Played and stepped before copying, so the burst already holds live particles with
        // objects of their own when it is copied.
        burst.Play();
        host.StepFrame();

        var copy = host.Runtime.Scenes.Instantiate(burst.SceneObject, burst.Transform.Parent).GetComponent<UiParticleBurst>()!;
        // Where the copy's particles stand before the next frames, to compare with afterwards.
        var copied = new List<(RectTransform Rect, Vector2 Start)>();
        for (var i = 0; i < copy.Transform.ChildCount; i++)
        {
            var rect = copy.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>()!;
            copied.Add((rect, rect.AnchoredPosition));
        }
        // Stops the original alone. A copy still tied to the original's particles would have its
        // own stand still or vanish with them.
        burst.Stop();
        host.StepFrames(2);

        Assert.Equal(3, copy.AliveCount);
        Assert.Equal(3, copied.Count);
        foreach (var (rect, start) in copied)
        {
            Assert.True(rect.SceneObject.ActiveSelf);
            Assert.NotEqual(start, rect.AnchoredPosition);
        }
        // The copy ran for two frames after the stop and has not switched any of the original's
        // particles back on.
        for (var i = 0; i < burst.Transform.ChildCount; i++)
            Assert.False(burst.Transform.GetChild(i).SceneObject.ActiveSelf);
    }
}
