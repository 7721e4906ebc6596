using System.Globalization;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>What a purchase pays back through: the play rate (idle or tapping) or offline income.</summary>
public enum PaybackPurchase { Income, JumpSpeed, OfflineIncome, NextCar }

/// <summary>
/// How long a purchase takes to pay for itself: its price divided by the money per second it adds
/// at the rate the player earns now, the rate the money-per-second label shows (per cooldown while
/// tapping, per automatic interval when idle). The gain is worked out with the game's own rules:
/// the next money per jump rounded as the ledger rounds it, the cooldown from the uncapped speed,
/// the offline rate held at its cap. One function serves the shop rows, the next-car element and
/// the simulator's "best payback" buyer, so they always agree.
/// <para>The offline-income upgrade adds nothing to the play rate; its payback is in minutes away
/// (see <see cref="IsOffline"/>). A purchase that adds nothing at the given rate (jump speed while
/// idle, a car no better than the one on stage) never pays back: <see cref="float.PositiveInfinity"/>.</para>
/// </summary>
public static class Payback
{
    /// <summary>True for purchases whose payback is counted in time away rather than time played.</summary>
    public static bool IsOffline(PaybackPurchase purchase) => purchase == PaybackPurchase.OfflineIncome;

    /// <summary>Seconds (of play, or of absence for the offline upgrade) until <paramref name="purchase"/> has earned its price back.</summary>
    public static float Seconds(PaybackPurchase purchase, MoneyDataSO money, bool tapping)
    {
        float price = Price(purchase, money);
        float gain = GainPerSecond(purchase, money, tapping);
        return SecondsFor(price, gain);
    }

    /// <summary>The price the purchase costs now.</summary>
    public static float Price(PaybackPurchase purchase, MoneyDataSO money)
    {
        var upgrades = money.upGradeData;
        return purchase switch
        {
            PaybackPurchase.Income => upgrades.currentIncomeUpGradeCost,
            PaybackPurchase.JumpSpeed => upgrades.currentSpeedUpgradeCost,
            PaybackPurchase.OfflineIncome => upgrades.currentOfflineProgressUpgradeCost,
            PaybackPurchase.NextCar => money.costData.GetCostOfNextCar(),
            _ => throw new ArgumentOutOfRangeException(nameof(purchase), purchase, null),
        };
    }

    /// <summary>
    /// The money per second the purchase adds: to the play rate at <paramref name="tapping"/>, or,
    /// for the offline upgrade, to the offline rate; for an upgrade, of <paramref name="grades"/>
    /// grades bought together (a bulk purchase; the next car is always one).
    /// </summary>
    public static float GainPerSecond(PaybackPurchase purchase, MoneyDataSO money, bool tapping, int grades = 1)
    {
        float more = Math.Max(1, grades);
        var game = money.gameData;
        var designer = money.designerData;
        float perJump = money.moneyPerJump;
        float interval = tapping ? game.cantJumpTime : designer.normalWaitTime;
        switch (purchase)
        {
            case PaybackPurchase.Income:
            {
                float factor = designer.factorOfIncomeValueFactor * (money.upGradeData.currentIncomeGrade + more) + 1f;
                float baseIncome = money.costData.GetBaseIncomeOfCarByIndex(money.carParentData.activeCarIndex);
                return PerSecond(money.PerJumpOf(baseIncome, factor) - perJump, interval);
            }
            case PaybackPurchase.JumpSpeed:
            {
                // Only tapping follows the cooldown; the automatic jumps keep their own interval.
                if (!tapping) return 0f;
                float speed = (money.upGradeData.currentSpeedGrade + more) * designer.jumpSpeedGradeFactor + 1f;
                float cooldown = designer.cantJumpTimeBaseValue / speed;
                return PerSecond(perJump, cooldown) - PerSecond(perJump, game.cantJumpTime);
            }
            case PaybackPurchase.OfflineIncome:
            {
                float next = designer.startOfflineProgressPerMinute + (money.upGradeData.currentOfflineProgressGrade + more) * designer.factorOfOfflineProgressPerMinute;
                if (next > designer.maxOfflineProgressPerMinute) next = designer.maxOfflineProgressPerMinute;
                return (next - game.offlineProgressPerMinute) / 60f;
            }
            case PaybackPurchase.NextCar:
            {
                var cars = money.carParentData;
                if (cars.isMaximumCarIndexReached || cars.OpenedCarIndex >= cars.maxCarIndex) return 0f;
                float baseIncome = money.costData.GetBaseIncomeOfCarByIndex(cars.OpenedCarIndex + 1);
                return PerSecond(money.PerJumpOf(baseIncome, game.incomeFactor) - perJump, interval);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(purchase), purchase, null);
        }
    }

    /// <summary>Price over gain; infinite when the gain is none (or the numbers are not usable), 0 for a free purchase that gains.</summary>
    public static float SecondsFor(float price, float gainPerSecond)
    {
        if (!(gainPerSecond > 0f) || !float.IsFinite(gainPerSecond) || !float.IsFinite(price)) return float.PositiveInfinity;
        return MathF.Max(price, 0f) / gainPerSecond;
    }

    /// <summary>
    /// The small text of a row: "pays back in 42 s", "… in 7 min", "… in 2.5 h", "… in 3 d", with
    /// " away" for time offline; a purchase that gains nothing at this rate says so.
    /// </summary>
    public static string Describe(PaybackPurchase purchase, float seconds, bool tapping)
    {
        bool offline = IsOffline(purchase);
        if (float.IsPositiveInfinity(seconds) || float.IsNaN(seconds))
            return purchase == PaybackPurchase.JumpSpeed && !tapping ? "pays back only when tapping" : "no gain at this rate";
        var culture = CultureInfo.CurrentCulture;
        string span;
        if (seconds < 59.5f) span = MathF.Ceiling(MathF.Max(seconds, 1f)).ToString("F0", culture) + " s";
        else if (seconds < 3570f) span = MathF.Round(seconds / 60f).ToString("F0", culture) + " min";
        else if (seconds < 172_800f) span = (MathF.Round(seconds / 360f) / 10f).ToString("0.#", culture) + " h";
        else span = MathF.Round(seconds / 86_400f).ToString("F0", culture) + " d";
        return "pays back in " + span + (offline ? " away" : "");
    }

    private static float PerSecond(float perJump, float interval) => interval > 0f ? perJump / interval : 0f;
}
