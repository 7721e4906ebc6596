using System.Globalization;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>What a purchase pays back through: the play rate (idle or tapping) or offline income.</summary>
public enum PaybackPurchase { Income, JumpSpeed, OfflineIncome, NextCar }

/// <summary>
/// One purchase weighed for the player: its price, the time still needed to afford it at the
/// income of now (0 when the money covers it) and the time it then takes to earn its price back.
/// </summary>
public readonly record struct PurchasePlan(PaybackPurchase What, double Price, float SecondsToAfford, float SecondsToPayBack)
{
    public bool Affordable => SecondsToAfford <= 0f;

    /// <summary>From now until the purchase has paid for itself: the wait for the money, then the payback.</summary>
    public float SecondsUntilPaidBack => SecondsToAfford + SecondsToPayBack;
}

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
        double price = Price(purchase, money);
        double gain = GainPerSecond(purchase, money, tapping);
        return SecondsFor(price, gain);
    }

    /// <summary>The price the purchase costs now.</summary>
    public static double Price(PaybackPurchase purchase, MoneyDataSO money)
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
    public static double GainPerSecond(PaybackPurchase purchase, MoneyDataSO money, bool tapping, int grades = 1)
    {
        float more = Math.Max(1, grades);
        var game = money.gameData;
        var designer = money.designerData;
        double perJump = money.moneyPerJump;
        float interval = tapping ? game.cantJumpTime : designer.normalWaitTime;
        switch (purchase)
        {
            case PaybackPurchase.Income:
            {
                float factor = designer.factorOfIncomeValueFactor * (money.upGradeData.currentIncomeGrade + more) + 1f;
                double baseIncome = money.costData.GetBaseIncomeOfCarByIndex(money.carParentData.activeCarIndex);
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
                double baseIncome = money.costData.GetBaseIncomeOfCarByIndex(cars.OpenedCarIndex + 1);
                return PerSecond(money.PerJumpOf(baseIncome, game.incomeFactor) - perJump, interval);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(purchase), purchase, null);
        }
    }

    /// <summary>
    /// Seconds until the money covers <paramref name="price"/> at the income the money-per-second
    /// label shows now (tapping or idle): 0 when it already does, infinite when nothing comes in.
    /// </summary>
    public static float SecondsToAfford(double price, MoneyDataSO money, bool tapping)
    {
        var missing = price - money.currentMoney;
        if (!(missing > 0d)) return 0f;
        return SecondsFor(missing, money.GetMoneyPerSecond(tapping));
    }

    /// <summary>The plan of one purchase at the rate of now.</summary>
    public static PurchasePlan Plan(PaybackPurchase purchase, MoneyDataSO money, bool tapping)
    {
        var price = Price(purchase, money);
        // Offline grades pay nothing while playing, the only income weighed here.
        var payback = IsOffline(purchase) ? float.PositiveInfinity : Seconds(purchase, money, tapping);
        return new PurchasePlan(purchase, price, SecondsToAfford(price, money, tapping), payback);
    }

    /// <summary>
    /// What the best-purchase key and the simulator's payback player go for: of the purchases on
    /// offer, the one that has paid for itself soonest counting the wait for its money at the
    /// income of now (a dear car that pays back fast beats a cheap grade that barely gains, and is
    /// waited for rather than bought around). Offline grades count only what they add to the play
    /// rate, nothing. When nothing on offer gains at this rate (an idle player with only jump
    /// speed left, or only offline grades), the one affordable soonest (the cheapest). Null when
    /// nothing is on offer.
    /// </summary>
    public static PurchasePlan? Soonest(MoneyDataSO money, bool tapping, ReadOnlySpan<PaybackPurchase> onOffer)
    {
        PurchasePlan? best = null;
        PurchasePlan? soonestAfforded = null;
        foreach (var purchase in onOffer)
        {
            var plan = Plan(purchase, money, tapping);
            if (soonestAfforded is not { } s || plan.SecondsToAfford < s.SecondsToAfford || (plan.SecondsToAfford == s.SecondsToAfford && plan.Price < s.Price))
                soonestAfforded = plan;
            if (!float.IsFinite(plan.SecondsUntilPaidBack)) continue;
            if (best is not { } b || plan.SecondsUntilPaidBack < b.SecondsUntilPaidBack
                || (plan.SecondsUntilPaidBack == b.SecondsUntilPaidBack && plan.Price < b.Price))
                best = plan;
        }
        return best ?? soonestAfforded;
    }

    /// <summary>
    /// Price over gain, worked out in doubles (a dear price and a small gain keep their digits);
    /// infinite when the gain is none (or the numbers are not usable) or the wait is past what a
    /// float holds, 0 for a free purchase that gains.
    /// </summary>
    public static float SecondsFor(double price, double gainPerSecond)
    {
        if (!(gainPerSecond > 0d) || !double.IsFinite(gainPerSecond) || !double.IsFinite(price)) return float.PositiveInfinity;
        return (float)(Math.Max(price, 0d) / gainPerSecond);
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
        return "pays back in " + Span(seconds) + (offline ? " away" : "");
    }

    /// <summary>
    /// The payback text with the wait for the money beside it when the money does not cover the
    /// price yet: "pays back in 42 s · afford in 3 min"; a wait that never ends (no income) says so.
    /// </summary>
    public static string Describe(PaybackPurchase purchase, float seconds, bool tapping, float secondsToAfford)
    {
        var payback = Describe(purchase, seconds, tapping);
        if (secondsToAfford <= 0f) return payback;
        return payback + " · " + (float.IsFinite(secondsToAfford) ? "afford in " + Span(secondsToAfford) : "no income to save");
    }

    /// <summary>A span as the shop writes it: "42 s", "7 min", "2.5 h", "3 d" (whole seconds rounded up).</summary>
    public static string Span(float seconds)
    {
        var culture = CultureInfo.CurrentCulture;
        if (seconds < 59.5f) return MathF.Ceiling(MathF.Max(seconds, 1f)).ToString("F0", culture) + " s";
        if (seconds < 3570f) return MathF.Round(seconds / 60f).ToString("F0", culture) + " min";
        if (seconds < 172_800f) return (MathF.Round(seconds / 360f) / 10f).ToString("0.#", culture) + " h";
        return MathF.Round(seconds / 86_400f).ToString("F0", culture) + " d";
    }

    private static double PerSecond(double perJump, float interval) => interval > 0f ? perJump / interval : 0d;
}
