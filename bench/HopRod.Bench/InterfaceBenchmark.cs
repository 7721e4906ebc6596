/*
 * Measures the frame cost of a busy interface without a window. Run builds one scene, then steps
 * it through a local Frames function that updates, collects the draw list and ends the frame.
 * Measure wraps that function with a clock and an allocation counter, first with Clicker inactive,
 * then active. Unmeasured frames come before each measurement, so first-use work stays out of the
 * figures, and the click count is cleared just before the second one.
 */
using System.Diagnostics;
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;

namespace HopRod.Bench;

/// <summary>
/// The rendering model and interface at a HUD's scale: a canvas of 40 buttons with labels and 20
/// filled images, a 500-particle burst restarted every 2 s, a looping animation, a state machine and
/// a follow camera; each frame also collects the draw list as a drawing host does. Runs idle, then
/// with a click on a button every 10 frames. Reports µs and managed bytes per frame (idle budget: 0).
/// </summary>
public sealed class InterfaceBenchmark : IBenchmark
{
    public string Name => "interface";
    public string Description => "HUD canvas, particles, animation, follow camera, draw list; idle and clicking: us/frame and bytes/frame";

    /// <summary>Presses and releases the left button at one point on a fixed rhythm, allocating nothing.</summary>
    private sealed class Clicker : IInputBackend
    {
        public bool Active;
        private int frame;
        public void Poll(RawInput raw)
        {
            raw.MousePosition = new Vector2(140, 1800);
            // The counter moves only while Active, so the rhythm starts with the first clicking
            // frame. The button is down on counts 1, 10, 11, 20, 21 and so on: two frames held,
            // eight released.
            raw.LeftButton = Active && ++frame % 10 < 2;
        }
    }

    private sealed class Restarter : Component
    {
        public ParticleBurst? Burst;
        private int frames;
        protected internal override void Update()
        {
            // 120 frames are 2 s at 60 frames per second, just longer than the burst's 1.8 s
            // lifetime, so one burst ends before the next begins.
            if (++frames % 120 == 0) Burst?.Restart();
        }
    }

    public void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20_000;
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false });
        var clicker = new Clicker();
        host.Runtime.Input.Backend = clicker;
        var clicks = 0;
        host.Build(b =>
        {
            var canvas = b.Add("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.18f;
            for (var i = 0; i < 40; i++)
            {
                var o = b.Add($"button {i}", canvas);
                var rt = o.AddComponent<RectTransform>();
                // Four columns and ten rows, going down from the top left: button 5 is in column
                // 1, row 1, at (280, -170). The division must come before the multiplication to
                // give whole rows.
                rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20 + i % 4 * 260, -20 - i / 4 * 150), new Vector2(240, 120));
                o.AddComponent<Image>().Shape = ImageShape.Rounded;
                // The buttons share one counter, so the printed total does not tell which of them
                // was hit.
                o.AddComponent<Button>().OnClick.AddSceneAction(() => clicks++);
                var label = b.Add("label", o);
                label.AddComponent<RectTransform>().StretchToParent();
                label.AddComponent<TextLabel>().Text = "Upgrade";
            }
            for (var i = 0; i < 20; i++)
            {
                var o = b.Add($"fill {i}", canvas);
                o.AddComponent<RectTransform>().Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20 + i * 60), new Vector2(300, 50));
                var image = o.AddComponent<Image>();
                image.Type = ImageType.Filled;
                // Fills run from 0 to 0.95 in steps of 0.05, so the images cover empty and partly
                // filled shapes.
                image.FillAmount = i / 20f;
            }

            var cam = b.Add("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
            var target = b.Add("Target");
            target.Transform.Position = new Vector3(0, 7, -20);
            var rig = b.Add("Rig").AddComponent<FollowCamera>();
            rig.Follow = target.Transform;
            rig.LookAtPoint = Vector3.Zero;

            var confetti = b.Add("Confetti");
            var burst = confetti.AddComponent<ParticleBurst>();
            burst.Count = 500;
            burst.Lifetime = 1.8f;
            confetti.AddComponent<Restarter>().Burst = burst;

            var word = b.Add("Word");
            word.AddComponent<TextLabel>();
            var anim = word.AddComponent<Animation>();
            anim.Clip = new AnimationClip("pulse", WrapMode.Loop).AddScaleKey(0, Vector3.One).AddScaleKey(0.5f, new Vector3(1.2f)).AddScaleKey(1, Vector3.One).AddColorKey(0, Color.White).AddColorKey(1, Color.Yellow);

            var controller = new AnimatorController();
            var regime = controller.AddInteger("Regime");
            var a = controller.AddState("A", new AnimationClip("a", WrapMode.Loop).AddRotationKey(0, Vector3.Zero).AddRotationKey(1, new Vector3(0, 90, 0)));
            var c = controller.AddState("B");
            // Nothing in this benchmark writes Regime after this, so the transition is there as a
            // condition on state A, next to the looping rotation.
            a.AddTransition(c).When(regime, ConditionMode.Equals, 1);
            b.Add("Stand").AddComponent<Animator>().Controller = controller;
        });

        // One list serves every frame, so that its storage can be reused once it has grown during
        // the warm-up.
        var draw = new List<Graphic>();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                host.Runtime.Update(host.FrameTime);
                // Collected between Update and EndFrame, which is why the frame is stepped by hand
                // here.
                host.Runtime.Ui.CollectDrawList(draw);
                host.Runtime.EndFrame();
            }
        }

        Frames(600); // warm-up
        Measure("idle", frames, Frames);
        clicker.Active = true;
        // A second warm-up, because the press and click paths have not run while idle.
        Frames(600);
        // Cleared after the warm-up, so the total covers only measured frames: with a press every
        // 10 frames, 20,000 frames can land about 2,000 clicks.
        clicks = 0;
        Measure("clicking", frames, Frames);
        Console.WriteLine($"graphics drawn:   {draw.Count}");
        Console.WriteLine($"clicks landed:    {clicks}");
    }

    private static void Measure(string label, int frames, Action<int> step)
    {
        // Made before the allocation count is read, so the stopwatch object is not charged to the
        // frames.
        var watch = new Stopwatch();
        var allocatedBefore = Stats.AllocatedBytes();
        watch.Start();
        step(frames);
        watch.Stop();
        // Read before the result line is formatted, since building that string allocates.
        var allocated = Stats.AllocatedBytes() - allocatedBefore;
        Console.WriteLine($"{label,-9} us/frame: {watch.Elapsed.TotalMicroseconds / frames,7:F1}   bytes/frame: {(double)allocated / frames:F2}");
    }
}
