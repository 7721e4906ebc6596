/*
 * Draws one fixed scene two ways and compares the frame times, to show what the engine's host adds
 * on top of raylib. Each round opens a window for the bare loop, closes it, then opens one for the
 * host, and both sides throw away their warm-up frames before filling their slice of the results.
 * The two sides share only the constants and the position and text helpers; camera, colours, spin
 * and label placement are written out once in the bare loop and again in the scene builder. A
 * change to one of those must be made in both places, or the ratio compares different work.
 */
using System.Diagnostics;
using System.Numerics;
using HopRod.Engine.Desktop;
using HopRod.Engine.Desktop.Drawing;
using HopRod.Engine.Desktop.Platform;
using HopRod.Engine.Desktop.Text;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using Raylib_cs;
using EngineCamera = HopRod.Engine.Rendering.Camera;
using EngineColor = HopRod.Engine.Rendering.Color;

namespace HopRod.Bench;

/// <summary>
/// The desktop host's drawing overhead: 300 lit boxes and 50 text labels drawn for 600 uncapped
/// frames (a) by a bare Raylib-cs loop with the same shader, glyphs and matrices, and (b) by the
/// host from a scene. Needs a display (run under `xvfb-run -a -s "-screen 0 1280x1024x24 -noreset"`: without -noreset the virtual display resets when the first window closes and the next one crashes). Prints median and 99th percentile
/// frame times, the ratio b/a, and the managed bytes (b) allocates per frame.
/// </summary>
public sealed class DesktopDrawBenchmark : IBenchmark
{
    private const int Boxes = 300;
    private const int Labels = 50;
    private const int Frames = 600;
    /// <summary>
    /// Must divide Frames evenly: each round fills FramesPerRound slots, so a remainder would leave
    /// zeros at the end of the result arrays and pull the median down.
    /// </summary>
    private const int Rounds = 2;
    private const int FramesPerRound = Frames / Rounds;
    private const int Warmup = 60;
    private const int Width = 540;
    private const int Height = 960;

    public string Name => "desktop-draw";
    public string Description => "300 lit boxes + 50 labels: bare Raylib-cs loop vs our desktop host (needs a display)";

    public void Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return;
        }
        // Alternating halves, so a change in the machine's load during the run hits both sides alike.
        var bare = new double[Frames];
        var host = new double[Frames];
        double bytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Console.WriteLine($"round {round + 1}/{Rounds}: (a) bare, then (b) host ...");
            RunBare().CopyTo(bare, round * FramesPerRound);
            var (times, b) = RunHost();
            times.CopyTo(host, round * FramesPerRound);
            // Each round measures the same number of frames, so adding its average divided by
            // Rounds gives the average over all rounds.
            bytes += b / Rounds;
        }
                Report("a bare Raylib-cs", bare);
        Report("b our host", host);
        var ratioMedian = Stats.Median(host) / Stats.Median(bare);
        var ratioP99 = Stats.Percentile(host, 99) / Stats.Percentile(bare, 99);
        Console.WriteLine($"ratio b/a: median {ratioMedian:F3}, p99 {ratioP99:F3} (target ≤ 1.25)");
        Console.WriteLine($"managed bytes allocated per frame by b: {bytes:F1} (target 0)");
    }

    private static void Report(string what, double[] ms) =>
        Console.WriteLine($"{what,-18} median {Stats.Median(ms):F3} ms  p99 {Stats.Percentile(ms, 99):F3} ms  ({ms.Length} frames)");

    /// <summary>
    /// Integer division lays the boxes out in 15 columns, 5 rows and layers of 75, so 300 boxes
    /// make 4 layers. Box 100 has column 10, row 1, layer 1, which gives (2.7, 0.9, 3.6).
    /// </summary>
    private static Vector3 BoxPosition(int i) => new((i % 15 - 7) * 0.9f, (i / 15 % 5) * 0.9f, i / 75 * 1.6f + 2f);
    /// <summary>
    /// Five labels to a row, with y counted up from the bottom of the window: label 7 sits at (220,
    /// 130), and the last row at y 850 still fits in the height of 960.
    /// </summary>
    private static Vector2 LabelPosition(int i) => new(20 + i % 5 * 100, 40 + i / 5 * 90);
    private static string LabelText(int i) => $"${i * 1250:N0} ×{i % 4 + 1}";


    private static double[] RunBare()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "HopRod bench (bare)");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The display refused the window.");
        Raylib.SetTargetFPS(0);
        var shader = new LitShader();
        // Generating the mesh uploads it to the GPU, so the window and its graphics context must
        // exist first.
        var mesh = Raylib.GenMeshCube(0.6f, 0.6f, 0.6f);
        var ttf = FontSource.Find().Regular!;
        var cps = FontCache.BuildCodepoints(null);
        var font = Raylib.LoadFontFromMemory(".ttf", ttf, 24, cps, cps.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var texts = new int[Labels][];
        for (var i = 0; i < Labels; i++)
        {
            var s = LabelText(i);
            texts[i] = new int[s.Length];
            // One UTF-16 unit is taken as one code point, which holds while LabelText yields no
            // surrogate pairs.
            for (var k = 0; k < s.Length; k++) texts[i][k] = s[k];
        }
        // Same position and 12 degree pitch as the camera in BuildScene.
        var view = EngineCamera.ViewMatrixFor(new Vector3(0, 2.5f, -8f), EulerMath.FromEuler(12f, 0, 0));
        var proj = EngineCamera.ProjectionFor(60f, Width / (float)Height, 0.3f, 1000f);
        var times = new double[FramesPerRound];
        var angle = 0f;
        for (var f = 0; f < FramesPerRound + Warmup; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            angle += 0.5f;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 255, 255));
            Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
            // Replaces the matrices BeginMode3D has just set from its placeholder camera, so these
            // two calls must come after it. System.Numerics keeps translation in the last row,
            // hence the transposes here and on each box.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            shader.SetLight(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.One, new Vector3(0.4f));
            shader.SetUnlit(false);
            for (var i = 0; i < Boxes; i++)
            {
                // The red byte wraps past 255: box 40 gives 280, stored as 24. BuildScene uses the
                // same casts, so the colours match.
                shader.SetColor(new Raylib_cs.Color((byte)(i * 7), (byte)(120 + i % 100), (byte)200, (byte)255));
                // With row vectors the left matrix applies first, so the box spins about its own
                // centre and is then moved into place.
                var m = Matrix4x4.CreateFromYawPitchRoll(angle * 0.01f + i, 0.3f, 0) * Matrix4x4.CreateTranslation(BoxPosition(i));
                Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Transpose(m));
            }
            Raylib.EndMode3D();
            for (var i = 0; i < Labels; i++)
            {
                var p = LabelPosition(i);
                var x = p.X;
                var text = texts[i];
                for (var k = 0; k < text.Length; k++)
                {
                    // raylib measures y down from the top to the top of the glyph, so the position
                    // is flipped and the glyph height taken off: y 40 becomes 896.
                    Raylib.DrawTextCodepoint(font, text[k], new Vector2(x, Height - p.Y - 24), 24, new Raylib_cs.Color(30, 30, 60, 255));
                    x += TextLayout.Advance(font, null, text[k], font.BaseSize);
                }
            }
            Raylib.EndDrawing();
            // Taken after EndDrawing, so the buffer swap is part of the frame time. Frame 60, the
            // first after warm-up, goes into slot 0.
            if (f >= Warmup) times[f - Warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // GPU resources are released while the context still exists; CloseWindow destroys it.
        Raylib.UnloadFont(font);
        Raylib.UnloadMesh(mesh);
        shader.Dispose();
        Raylib.CloseWindow();
        return times;
    }

    private static (double[] Times, double BytesPerFrame) RunHost()
    {
        var scene = new SceneDefinition("bench", BuildScene);
        var options = new DesktopOptions { TargetFrameRate = 0, Antialiasing = false, Title = "HopRod bench (host)" };
        var runtime = new Runtime(new RuntimeOptions { Scenes = new[] { scene }, LogToConsole = false });
        using var signals = new QuitSignals();
        using var window = new DesktopWindow(options, runtime, signals);
        window.Start();
        var times = new double[FramesPerRound];
        long bytes = 0;
        for (var f = 0; f < FramesPerRound + Warmup; f++)
        {
            // The allocation counter is read outside the timed span on both ends, so its cost does
            // not count towards the frame time.
            var a0 = Stats.AllocatedBytes();
            var t0 = Stopwatch.GetTimestamp();
            window.Frame();
            var t = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var a1 = Stats.AllocatedBytes();
            if (f < Warmup) continue;
            times[f - Warmup] = t;
            bytes += a1 - a0;
        }
        window.Finish();
        return (times, bytes / (double)FramesPerRound);
    }

    private static void BuildScene(SceneBuilder b)
    {
        var cam = b.Add("Main Camera");
        cam.Tag = EngineCamera.MainCameraTag;
        cam.AddComponent<EngineCamera>().UseSkyGradient = false;
        cam.Transform.Position = new Vector3(0, 2.5f, -8f);
        cam.Transform.EulerAngles = new Vector3(12f, 0, 0);
        var box = PrimitiveMeshes.Box(new Vector3(0.6f));
        for (var i = 0; i < Boxes; i++)
        {
            var o = b.Add("Box");
            o.Transform.Position = BoxPosition(i);
            var r = o.AddComponent<MeshRenderer>();
            // All boxes share one mesh, as in the bare loop.
            r.Mesh = box;
            r.Color = EngineColor.FromBytes((byte)(i * 7), (byte)(120 + i % 100), 200);
            o.AddComponent<Turn>().Offset = i;
        }
        var canvas = b.Add("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < Labels; i++)
        {
            var o = b.Add("Label", canvas);
            var label = o.AddComponent<TextLabel>();
            label.Text = LabelText(i);
            label.FontSize = 24;
            label.Wrap = false;
            label.Alignment = TextAlignment.LowerLeft;
            var p = LabelPosition(i);
            // The height of 24 equals the font size, matching the 24 the bare loop subtracts when
            // it flips y.
            o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, p, new Vector2(160, 24));
        }
    }

    /// <summary>Turns its box a little every frame, as the bare loop does.</summary>
    private sealed class Turn : Component
    {
        /// <summary>
        /// Starting yaw in radians; the box index, as in the bare loop.
        /// </summary>
        public float Offset;
        private float angle;

        protected internal override void Update()
        {
            // Advanced before use, as in the bare loop, adding 0.005 radians of yaw a frame.
            angle += 0.5f;
            Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(angle * 0.01f + Offset, 0.3f, 0);
        }
    }
}
