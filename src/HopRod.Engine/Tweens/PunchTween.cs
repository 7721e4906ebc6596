using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tweens;

/// <summary>
/// A punch of a transform's local scale: it swings away from the start scale towards
/// start + strength and back, <see cref="Vibrations"/> half-swings in all, each swing smaller than
/// the last (the amplitude falls linearly to zero), and ends exactly on the start scale. Swings
/// to the far side reach only <see cref="Elasticity"/> of the strength (0: never below the start,
/// 1: as far below as above). With eased progress p the offset is
/// strength × (1 − p) × sin(π × vibrations × p), the negative lobes times the elasticity.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Transform transform;

    internal PunchTween(Transform transform, Vector3 strength, float duration, int vibrations, float elasticity)
        : base(duration, transform)
    {
        if (vibrations < 1) throw new ArgumentOutOfRangeException(nameof(vibrations), vibrations, "A punch needs at least one vibration.");
        if (!(elasticity >= 0f && elasticity <= 1f)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity is between 0 and 1.");
        this.transform = transform;
        Strength = strength;
        Vibrations = vibrations;
        Elasticity = elasticity;
    }

    public Vector3 Strength { get; }
    public int Vibrations { get; }
    public float Elasticity { get; }
    public Vector3 StartScale { get; private set; }

    /// <summary>The offset from the start scale at eased progress <paramref name="p"/>.</summary>
    public static Vector3 Offset(Vector3 strength, int vibrations, float elasticity, float p)
    {
        if (p <= 0f || p >= 1f) return Vector3.Zero;
        var wave = MathF.Sin(MathF.PI * vibrations * p);
        if (wave < 0f) wave *= elasticity;
        return strength * ((1f - p) * wave);
    }

    private protected override void Begin() => StartScale = transform.LocalScale;

    private protected override void Apply(float eased) =>
        transform.LocalScale = StartScale + Offset(Strength, Vibrations, Elasticity, eased);
}
