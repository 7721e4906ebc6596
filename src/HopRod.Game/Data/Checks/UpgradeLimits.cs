namespace HopRod.Game.Data;

/// <summary>
/// The highest grade each upgrade can reach: the upgrade rows stop selling once the value a grade
/// gives (start + grade × step) reaches the tuning's maximum, so no honest save holds a higher
/// grade. Tuning without a usable maximum (none set, or a step of 0) sets no limit.
/// </summary>
internal static class UpgradeLimits
{
    /// <summary>No grade is higher than this, whatever the tuning says: far beyond any real play, and exact in a float.</summary>
    public const float Unlimited = 1_000_000f;

    public static float MaxGrade(float start, float step, float max)
    {
        if (!(step > 0f) || !(max > start) || !float.IsFinite(max)) return Unlimited;
        return MathF.Min(MathF.Ceiling((max - start) / step), Unlimited);
    }

    public static float Income(DesignerDataSO d) => MaxGrade(1f, d.factorOfIncomeValueFactor, d.maxIncomeFactor);
    public static float Speed(DesignerDataSO d) => MaxGrade(1f, d.jumpSpeedGradeFactor, d.maxJumpSpeed);
    public static float Offline(DesignerDataSO d) => MaxGrade(d.startOfflineProgressPerMinute, d.factorOfOfflineProgressPerMinute, d.maxOfflineProgressPerMinute);
}
