using HopRod.Engine.Scenes;
using HopRod.Game.Ads;
using HopRod.Game.Data;

namespace HopRod.Game.LongGame;

/// <summary>
/// Unlocks the achievements of the level as their counts reach their goals: a few looks a second
/// over those not yet unlocked, most counts read from the statistics. It counts itself only what
/// the statistics do not hold: an offline collection (a rise of the statistics' offline total)
/// and a boost taken (a boost that starts working). An unlock is booked in the record, the income
/// follows its bonus at once and the toast shows it; the record is saved with the rest of the
/// progress (every 30 s of play and on leaving), all or nothing like every save. Allocates nothing
/// while nothing unlocks.
/// </summary>
public sealed class AchievementTracker : Component
{
    public const float CheckInterval = 0.25f;

    public AchievementDataSO record = null!;
    public AchievementProgress progress = null!;
    public MoneyDataSO moneyData = null!;
    public StatisticsDataSO statistics = null!;
    public AchievementToast? toast;
    public TimedBoost? autoTap, doubleIncome;

    private double lastOffline;
    private bool autoTapWorked, doubleIncomeWorked;
    private float clock;

    /// <summary>Raised with each achievement unlocked, after it is booked.</summary>
    public event Action<Achievement>? Unlocked;

    protected override void Start()
    {
        lastOffline = statistics.offlineMoneyCollected;
        autoTapWorked = autoTap?.IsWorking ?? false;
        doubleIncomeWorked = doubleIncome?.IsWorking ?? false;
    }

    protected override void Update()
    {
        if (statistics.offlineMoneyCollected > lastOffline) record.offlineCollects++;
        lastOffline = statistics.offlineMoneyCollected;
        CountBoost(autoTap, ref autoTapWorked);
        CountBoost(doubleIncome, ref doubleIncomeWorked);

        clock += Time.DeltaTime;
        if (clock < CheckInterval) return;
        clock = 0f;
        CheckNow();
    }

    /// <summary>Unlocks every achievement whose goal is reached; returns how many came.</summary>
    public int CheckNow()
    {
        Achievement? first = null;
        var count = 0;
        var all = AchievementCatalog.All;
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (!progress.IsReached(a) || record.IsUnlocked(a.Id)) continue;
            record.unlocked.Add(a.Id);
            first ??= a;
            count++;
            Runtime.Log.Info($"achievement unlocked: {a.Title} ({a.Id})");
            Unlocked?.Invoke(a);
        }
        if (count == 0) return 0;
        // The bonus of the new achievements counts from the next jump.
        moneyData.UpdateMoneyPerJump();
        toast?.Show(first!, count - 1);
        return count;
    }

    private void CountBoost(TimedBoost? boost, ref bool worked)
    {
        if (boost is null) return;
        var working = boost.IsWorking;
        if (working && !worked) record.boostsTaken++;
        worked = working;
    }
}
