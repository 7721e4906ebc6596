namespace HopRod.Engine.Tweens;

/// <summary>
/// Easing curves: how a tween's linear progress (0 → 1) maps to the share of the change applied.
/// <see cref="OutQuad"/> is the default of every tween that does not choose one
/// (<see cref="Easing.Default"/>): it starts fast and settles softly, which suits interface motion.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuint, OutQuint, InOutQuint,
    InCirc, OutCirc, InOutCirc,
    OutBack,
}

/// <summary>The curve functions. Every curve maps 0 to 0 and 1 to 1; only <see cref="Ease.OutBack"/> leaves [0, 1] in between.</summary>
public static class Easing
{
    /// <summary>The ease a tween uses unless told otherwise.</summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>How far <see cref="Ease.OutBack"/> overshoots (the classic 1.70158, about 10 %).</summary>
    public const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.OutBack:
            {
                const float c1 = BackOvershoot;
                const float c3 = c1 + 1f;
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++) r *= x;
        return r;
    }
}
