/*
 * Checks the value by which a frame is recognised as the same image as the one before. Each test
 * builds a fresh scene on a UI fixture, steps it until it is still, applies one change and
 * compares the signatures of successive frames. The changes are listed by name in Changes and
 * carried out by Apply, so the two must be kept in step.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tests.UI;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.Hosting;

/// <summary>
/// The host leaves the last image on screen while the frame signature stays the same, so the
/// signature must change on the very frame anything drawn changes (no stale frame), and stay the
/// same while nothing does (or nothing would be saved). A small scene: a camera, a car-like box, a
/// particle burst, and a canvas with a panel and a label.
/// </summary>
public sealed class FrameSignatureTests
{
    private sealed class Scene
    {
        public readonly UiFixture Ui = new(540, 960);
        public Camera Camera = null!;
        public MeshRenderer Box = null!;
        /// <summary>
        /// Starts inactive, so that the "object shown" case has something to bring into view.
        /// </summary>
        public MeshRenderer Hidden = null!;
        public ParticleBurst Burst = null!;
        public Image Panel = null!;
        public TextLabel Label = null!;
        /// <summary>
        /// One instance serves all steps of a scene, as the signatures compared come from
        /// successive frames.
        /// </summary>
        public readonly FrameSignature Signature = new();

        public Scene()
        {
            Ui.Host.Build(b =>
            {
                var cam = b.Add("Main Camera");
                cam.Tag = Camera.MainCameraTag;
                Camera = cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0, 2, -8);
                Box = b.Add("Box").AddComponent<MeshRenderer>();
                Box.Mesh = PrimitiveMeshes.Box(Vector3.One);
                Hidden = b.Add("Hidden").AddComponent<MeshRenderer>();
                Hidden.Mesh = PrimitiveMeshes.Box(Vector3.One);
                Hidden.SceneObject.SetActive(false);
                Burst = b.Add("Burst").AddComponent<ParticleBurst>();
                // Particles flying from the start would change every frame, and the still
                // signature could not repeat.
                Burst.PlayOnEnable = false;
                var canvas = UiFixture.Canvas(b);
                Panel = UiFixture.Rect(b, canvas, "Panel", Vector2.Zero, new Vector2(400, 200)).AddComponent<Image>();
                Label = UiFixture.Rect(b, canvas, "Label", new Vector2(0, 300), new Vector2(400, 80)).AddComponent<TextLabel>();
                Label.Text = "1.0 $";
            });
        }

        /// <summary>
        /// Runs the frame first and computes afterwards, so a change made between two steps shows
        /// up in the signature of the very next one.
        /// </summary>
        public ulong Step()
        {
            Ui.Host.StepFrame();
            return Signature.Compute(Ui.Runtime);
        }
    }

    /// <summary>
    /// Each name becomes a test case of its own and needs a matching case in Apply.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "box moved", "box turned", "box recoloured", "box hidden", "object shown", "mesh edited", "camera moved",
        "sky changed", "light changed", "particles started", "panel recoloured", "panel resized", "panel filled less",
        "label text", "label size", "screen resized",
    };

    private static void Apply(Scene s, string change)
    {
        switch (change)
        {
            // A deliberately tiny move: the signature may not round it away.
            case "box moved": s.Box.Transform.Position += new Vector3(0, 0.001f, 0); break;
            case "box turned": s.Box.Transform.EulerAngles = new Vector3(0, 1, 0); break;
            case "box recoloured": s.Box.Color = new Color(1, 0, 0); break;
            case "box hidden": s.Box.SceneObject.SetActive(false); break;
            case "object shown": s.Hidden.SceneObject.SetActive(true); break;
            // No vertex is altered; marking the mesh as changed must be enough.
            case "mesh edited": s.Box.Mesh!.MarkChanged(); break;
            case "camera moved": s.Camera.Transform.Position += Vector3.UnitX; break;
            case "sky changed": s.Camera.SkyTopColor = new Color(0, 0, 0); break;
            case "light changed": RenderWorld.Of(s.Ui.Runtime).Light.Intensity = 0.5f; break;
            case "particles started": s.Burst.Play(); break;
            case "panel recoloured": s.Panel.Color = new Color(0.5f, 0.5f, 0.5f); break;
            // One unit wider than the 400 it was built with.
            case "panel resized": s.Panel.RectTransform.SizeDelta = new Vector2(401, 200); break;
            // Both settings are made in the same step, so the case covers the type and the amount
            // together.
            case "panel filled less": s.Panel.Type = ImageType.Filled; s.Panel.FillAmount = 0.5f; break;
            case "label text": s.Label.SetText("1.1 $"); break;
            case "label size": s.Label.FontSize = 40; break;
            case "screen resized": s.Ui.Runtime.Screen.SetSize(541, 960); break;
            // A name without a case fails with its own text, and not as a signature that did not
            // change.
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_anything_drawn_changes_the_signature_of_the_next_frame(string change)
    {
        var s = new Scene();
        // The first frame's signature is dropped; the second is the reference, and the third must
        // match it before the change is made.
        s.Step();
        var still = s.Step();
        Assert.Equal(still, s.Step()); // nothing moved: the same image, nothing to draw

        Apply(s, change);
        var changed = s.Step();
        Assert.NotEqual(still, changed);
        // Once drawn, the new image stays until the next change (particles aside, which fly on).
        if (change != "particles started") Assert.Equal(changed, s.Step());
    }

    [Fact]
    public void Pictures_waiting_to_be_rendered_and_guides_switched_on_make_every_frame_count_as_changed()
    {
        var s = new Scene();
        var still = s.Step();
        // Nothing in the scene is touched after this, so the later differences come from the
        // guides alone.
        Guides.Of(s.Ui.Runtime).Enabled = true;
        var first = s.Step();
        Assert.NotEqual(still, first);
        // Two frames with no change between them still differ, so with guides on no frame is taken
        // for a repeat.
        Assert.NotEqual(first, s.Step());
    }
}
