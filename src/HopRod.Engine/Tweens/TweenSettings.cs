namespace HopRod.Engine.Tweens;

/// <summary>
/// The fluent settings of a tween, e.g. <c>transform.DoMove(p, 0.5f).SetEase(Ease.OutBack).OnComplete(Done)</c>.
/// Each returns the tween itself with its own type. Settings are meant to be made right after the
/// tween is; changing one while it plays takes effect from the next frame.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before starting (and before reading the start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        CheckNotPlaced(tween);
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> rounds (-1: until killed). Sequences replay with <see cref="LoopType.Restart"/> only.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (tween is Sequence && type != LoopType.Restart)
            throw new ArgumentOutOfRangeException(nameof(type), type, "A sequence can only loop by restarting.");
        CheckNotPlaced(tween);
        tween.Loops = loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>The callback when the tween ends by itself (not when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>The callback after each change of the value (every frame while it plays).</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>A step's place on its sequence's time line is fixed when it is added, and so is its length.</summary>
    private static void CheckNotPlaced(Tween tween)
    {
        if (tween.Parent is not null)
            throw new InvalidOperationException("Set a step's delay and loops before adding it to a sequence.");
    }

    /// <summary>What killing by target and the tween's lifetime go by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }
}
