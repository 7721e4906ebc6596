using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;

namespace HopRod.Game.Workshop;

/// <summary>
/// On Space, when ground (layer 6) lies within <see cref="GroundTestDistance"/> straight below the
/// component, swings the two front suspension parts out and snaps them back: the right part to
/// +50° about its local z in 0.5 s, then to 0 in 0.05 s, the left part the same to −50°. The swing
/// writes (0, 0, z) as the part's local rotation, so any other turn of a part is dropped while it
/// bounces. A press during a bounce starts a second swing from where the part is, alongside the
/// first. The swing starts from the part's angle read as −180..180°, so a part already swung to
/// the left (read back as, say, 330°) goes on to −50° instead of spinning a whole turn.
/// <para>With guides on, the ground test's ray is drawn in red for a moment.</para>
/// </summary>
public sealed class Suspension : Component
{
    public Transform rightFront = null!, leftFront = null!;
    public bool isGround;

    public const int GroundLayer = 6;
    public const float GroundTestDistance = 2f;
    public const float SwingAngle = 50f;
    public const float SwingOutSeconds = 0.5f;
    public const float SwingBackSeconds = 0.05f;

    /// <summary>How long the ground test's guide ray stays on screen, so that a single press can be seen.</summary>
    private const float GuideRaySeconds = 0.5f;

    protected override void OnEnable() => Runtime.Tweens.Kill(Transform);

    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.Space)) return;
        var origin = Transform.Position;
        var down = -Vector3.UnitY;
        Guides.Of(Runtime).Ray(origin, down * GroundTestDistance, Color.Red, GuideRaySeconds);
        if (!Runtime.Physics.Raycast(origin, down, GroundTestDistance, 1 << GroundLayer, out _)) return;
        isGround = true;
        Bounce(rightFront, SwingAngle);
        Bounce(leftFront, -SwingAngle);
    }

    private void Bounce(Transform part, float angle)
    {
        if (part is null) return;
        var tweens = Runtime.Tweens;
        var z = SignedAngle(part.LocalEulerAngles.Z);
        void Write(float value)
        {
            z = value;
            part.LocalEulerAngles = new Vector3(0f, 0f, z);
        }
        tweens.Value(z, angle, SwingOutSeconds, Write)
            .OnComplete(() => tweens.Value(z, 0f, SwingBackSeconds, Write));
    }

    private static float SignedAngle(float degrees) => degrees >= 180f ? degrees - 360f : degrees;
}
