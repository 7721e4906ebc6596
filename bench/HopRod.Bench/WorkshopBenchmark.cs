using System.Diagnostics;
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Game.Workshop;

namespace HopRod.Bench;

/// <summary>
/// The workshop scene, headless at 60 frames per second, with every rig kept moving: the cover rig
/// kicked on alternating axles, the suspension car's front lowered and raised, the hook swinging
/// the spring sheet (whose mesh, normals and tangents are rewritten every frame), guides on.
/// Runs three ways: rigs moving by kicks and the pointer only (the frames a player sees most),
/// the same with a Space bounce and a remount now and then (tweens and joints are made then),
/// and the sheet's own after-frame work alone. Prints time and managed bytes per frame after a
/// warm-up, and what the sheet would hand the graphics card per frame.
/// </summary>
public sealed class WorkshopBenchmark : IBenchmark
{
    public string Name => "workshop";
    public string Description => "the workshop scene with all rigs moving, 6,000 frames at 60 fps";

    private const int WarmUp = 1200;
    private const int Frames = 6000;

    public void Run(string[] args)
    {
        // A throwaway run first, so that every measured run sees code already compiled at its best tier.
        var (host, input, _) = Scene(guides: true);
        for (var i = 0; i < 6000; i++) Frame(host, input, i, withBouncesAndRemounts: true);

        Measure(withBouncesAndRemounts: false, guides: false);
        Measure(withBouncesAndRemounts: false, guides: true);
        Measure(withBouncesAndRemounts: true, guides: false);
        SheetAlone();
    }

    private static void Measure(bool withBouncesAndRemounts, bool guides)
    {
        var (host, input, parts) = Scene(guides);
        for (var i = 0; i < WarmUp; i++) Frame(host, input, i, withBouncesAndRemounts);
        var samples = new double[Frames];
        var before = Stats.AllocatedBytes();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Frame(host, input, WarmUp + i, withBouncesAndRemounts);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        total.Stop();
        var allocated = Stats.AllocatedBytes() - before;
        var label = withBouncesAndRemounts ? "kicks, low ride, bounces, remounts" : guides ? "kicks and low ride, guides on" : "kicks and low ride";
        var events = withBouncesAndRemounts ? Frames / 120 + Frames / 600 : 0;
        Console.WriteLine(
            $"{label,-36} mean {total.Elapsed.TotalMicroseconds / Frames:F1} µs/frame, median {Stats.Median(samples):F1} µs, " +
            $"p99 {Stats.Percentile(samples, 99):F1} µs, allocated {(double)allocated / Frames:F1} B/frame" +
            (events > 0 ? $" ({(double)allocated / events:F0} B per bounce or remount)" : "") +
            $"; cover at y {parts.Cover.Cover.Transform.Position.Y:F2}");
    }

    /// <summary>The sheet's after-frame rewrite alone, and the bytes a renderer uploads for it each frame.</summary>
    private static void SheetAlone()
    {
        var (_, _, parts) = Scene(guides: false);
        var sheet = parts.Sheet.Sheet;
        var hook = parts.Sheet.Hook.Transform;
        var start = hook.Position;
        for (var i = 0; i < WarmUp; i++) { hook.Position = start + new Vector3(MathF.Sin(i * 0.05f), 0f, 0f); sheet.UpdateMesh(); }
        var before = Stats.AllocatedBytes();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) { hook.Position = start + new Vector3(MathF.Sin(i * 0.05f), 0f, 0f); sheet.UpdateMesh(); }
        clock.Stop();
        var allocated = Stats.AllocatedBytes() - before;
        var mesh = sheet.Mesh!;
        // What the desktop renderer sends per changed mesh: positions, normals and texture coordinates, and 16-bit indices.
        var upload = mesh.VertexCount * (3 + 3 + 2) * sizeof(float) + mesh.Triangles.Length * sizeof(ushort);
        Console.WriteLine(
            $"{"spring sheet update alone",-36} {mesh.VertexCount} vertices in {sheet.VerticesGroups.Count} slices: " +
            $"{clock.Elapsed.TotalMicroseconds / Frames:F1} µs/frame, allocated {(double)allocated / Frames:F1} B/frame; " +
            $"mesh upload {upload / 1024.0:F1} KiB/frame");
    }

    private static (HeadlessHost Host, ScriptedInput Input, WorkshopParts Parts) Scene(bool guides)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var input = new ScriptedInput();
        host.Runtime.Input.Backend = input;
        WorkshopParts parts = null!;
        host.Build(b => parts = WorkshopScene.Build(b));
        host.StepFrame();
        HopRod.Engine.Rendering.Guides.Of(host.Runtime).Enabled = guides;
        return (host, input, parts);
    }

    /// <summary>One frame of the script: a kick every second on alternating axles, the pointer held every other two seconds.</summary>
    private static void Frame(HeadlessHost host, ScriptedInput input, int i, bool withBouncesAndRemounts)
    {
        if (i % 60 == 0) input.PressKey(i % 120 == 0 ? Key.A : Key.S);
        if (i % 60 == 1) { input.ReleaseKey(Key.A); input.ReleaseKey(Key.S); }
        if (i % 240 == 10) input.Press(new Vector2(270f, 500f));
        if (i % 240 == 130) input.Release();
        if (withBouncesAndRemounts)
        {
            if (i % 120 == 30) input.PressKey(Key.Space);
            if (i % 120 == 31) input.ReleaseKey(Key.Space);
            if (i % 600 == 45) input.PressKey(Key.Q);
            if (i % 600 == 46) input.ReleaseKey(Key.Q);
        }
        host.StepFrame();
    }
}
