using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Workshop;

/// <summary>
/// Moves the hook that drags the spring sheet: it swings on its own along a slow figure round its
/// rest point until H holds it; while held the arrow keys move it (left/right across, up/down
/// along the sheet), and H lets it swing again from where the swing would be.
/// </summary>
public sealed class HookMotion : Component
{
    public Vector3 amplitude = new(0.6f, 0.12f, 0.25f);
    public Vector3 angularSpeed = new(0.9f, 1.3f, 0.6f);

    /// <summary>Units per second the arrow keys move a held hook.</summary>
    public float handSpeed = 1.2f;

    /// <summary>How far a held hook may be moved from its rest point, per axis.</summary>
    public float reach = 1.2f;

    public bool held;

    private Vector3 rest;
    private Vector3 handOffset;

    protected override void Start() => rest = Transform.Position;

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.H))
        {
            held = !held;
            handOffset = Transform.Position - rest;
        }
        if (held)
        {
            var move = Vector3.Zero;
            if (input.GetKey(Key.Left)) move.X -= 1f;
            if (input.GetKey(Key.Right)) move.X += 1f;
            if (input.GetKey(Key.Up)) move.Z += 1f;
            if (input.GetKey(Key.Down)) move.Z -= 1f;
            handOffset = Vector3.Clamp(handOffset + move * (handSpeed * Time.DeltaTime), new Vector3(-reach), new Vector3(reach));
            Transform.Position = rest + handOffset;
            return;
        }
        var t = Time.Time;
        Transform.Position = rest + new Vector3(
            amplitude.X * MathF.Sin(angularSpeed.X * t),
            amplitude.Y * MathF.Sin(angularSpeed.Y * t),
            amplitude.Z * MathF.Sin(angularSpeed.Z * t));
    }
}
