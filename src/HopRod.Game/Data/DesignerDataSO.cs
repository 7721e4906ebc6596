using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The designer's tuning table. Every value comes from the asset file (nothing is set here, so a
/// value missing from the file is 0) and nothing writes it at run time.
/// </summary>
public sealed class DesignerDataSO : DataAsset
{
    // Offline income
    /// <summary>Minutes: an absence of fewer whole minutes earns no offline income.</summary>
    public float offlineProcessIgnoreLimitMinute;
    /// <summary>Minutes: most minutes of absence that count.</summary>
    public int offlineProcessMaxLimitMinute;
    /// <summary>Money per minute at offline grade 0.</summary>
    public float startOfflineProgressPerMinute;
    /// <summary>Cap of the offline income per minute.</summary>
    public float maxOfflineProgressPerMinute;
    /// <summary>Cap of one offline payout.</summary>
    public float maxTotalOfllineIncome;
    /// <summary>Offline income per minute added by each offline grade.</summary>
    public float factorOfOfflineProgressPerMinute;
    /// <summary>Offline upgrade price at grade 0.</summary>
    public float offlineProgressBaseCost;
    /// <summary>Offline upgrade price growth per grade.</summary>
    public float offlineProgressCostFactor;
    /// <summary>Base of the grade-dependent payout cap.</summary>
    public float maxPassiveIncomeBaseValue;
    /// <summary>Payout cap added by each offline grade.</summary>
    public float maxPassiveIncomeFactor;

    // Income and jump speed upgrades
    /// <summary>The income upgrade is at its maximum once the income multiplier reaches this.</summary>
    public float maxIncomeFactor;
    /// <summary>Income multiplier added by each income grade.</summary>
    public float factorOfIncomeValueFactor;
    /// <summary>Income upgrade price at grade 0.</summary>
    public float incomeUpgradeBaseCost;
    /// <summary>Income upgrade price growth per grade.</summary>
    public float incomeUpgradeCostFactor;
    /// <summary>Jump-speed upgrade price at grade 0.</summary>
    public float jumpSpeedUpgradeBaseCost;
    /// <summary>Jump-speed upgrade price growth per grade.</summary>
    public float jumpSpeedUpgradeCostFactor;
    /// <summary>Jump speed added by each speed grade.</summary>
    public float jumpSpeedGradeFactor;
    /// <summary>Cap of the jump-speed multiplier.</summary>
    public float maxJumpSpeed;

    // Jump timing
    /// <summary>Seconds: the jump cooldown at speed grade 0.</summary>
    public float cantJumpTimeBaseValue;
    /// <summary>Seconds: interval of automatic jumps.</summary>
    public float normalWaitTime;

    // Interface animation
    /// <summary>Seconds: punch of the money-per-second panel on a tap.</summary>
    public float perSecTextAnimDuration;
    /// <summary>An alert pulses up to 1 + this scale.</summary>
    public float alertAnimScale;
    /// <summary>Seconds: one alert pulse.</summary>
    public float alertAnimDuration;

    // Tutorial and tap prompt
    /// <summary>Seconds: delay before the tutorial finger clicks again.</summary>
    public float clickTimeGap;
    /// <summary>Seconds: one press or release of the tutorial finger.</summary>
    public float clickingDurationTutorial;
    /// <summary>Seconds: copied by the tap prompt; nothing uses it.</summary>
    public float clickingDurationTapTap;
    /// <summary>Seconds: how long the tap prompt stays up.</summary>
    public float taptapTextSeemTime;
    /// <summary>Seconds: idle time before the tap prompt appears.</summary>
    public float taptapTextWaitTime;

    // Offline income coins
    /// <summary>Seconds: flying coins, first leg.</summary>
    public float durationToFirstDestination;
    /// <summary>Seconds: flying coins, second leg.</summary>
    public float durationToTargetTransform;
    /// <summary>Seconds: stagger of the first leg per coin.</summary>
    public float delayDurationBetweenMoneys;
    /// <summary>Seconds: stagger of the second leg per coin.</summary>
    public float delayDurationBetweenMoneys2;

    // Boosts
    /// <summary>Seconds between auto-tap offers.</summary>
    public float autoTapADWaitDuration;
    /// <summary>Seconds before the first auto-tap offer, and after the tutorial ends.</summary>
    public float autoTapStartWaitDuration;
    /// <summary>Seconds: length of an auto-tap period.</summary>
    public float autoTapWorkDuration;
    /// <summary>Seconds between double-income offers.</summary>
    public float doubleIncomeWaitDuration;
    /// <summary>Seconds before the first double-income offer, and after the tutorial ends.</summary>
    public float doubleIncomeStartWaitDuration;
    /// <summary>Seconds: length of a double-income period.</summary>
    public float doubleIncomeWorkDuration;

}
