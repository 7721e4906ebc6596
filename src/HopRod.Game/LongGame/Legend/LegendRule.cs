using HopRod.Game.Data;
using HopRod.Game.LongGame.Challenges;

namespace HopRod.Game.LongGame.Legend;

/// <summary>
/// The legend's figures, in one place: the crowns a legend pays for the stars held
/// (floor(sqrt(stars ÷ (<see cref="StarsForFirstCrown"/> × (1 + crowns held)))), plus the crowns the
/// challenges' rewards add: each crown held makes the next ones dearer by the income it adds, so a
/// later legend needs a longer climb through the stars), the income each crown multiplies in, and the streak: each tapped jump in a row adds
/// <see cref="StreakStep"/> to the income of the next, up to a cap that each crown lifts; a jump the
/// car makes on its own ends it. Without a legend there is no streak and no crown: the factor is 1.
/// </summary>
public sealed class LegendRule
{
    public const long StarsForFirstCrown = 90;
    /// <summary>Income added by each crown held, as a share of the income (1 = doubled by the first).</summary>
    public const float IncomePerCrown = 1f;
    public const float StreakStep = 0.02f;
    public const float StreakCapBase = 0.5f;
    public const float StreakCapPerCrown = 0.1f;

    private readonly LegendDataSO legend;
    private readonly PrestigeDataSO prestige;
    private readonly ChallengeEffects challenges;

    public LegendRule(LegendDataSO legend, PrestigeDataSO prestige, ChallengeEffects challenges)
    {
        this.legend = legend;
        this.prestige = prestige;
        this.challenges = challenges;
    }

    /// <summary>The streak of tapped jumps under way (not saved: a streak ends with the session).</summary>
    public long Streak { get; set; }

    /// <summary>Crowns a legend would pay now: none before the first crown's stars, else those of the stars and the challenges' extra ones.</summary>
    public long CrownsNow
    {
        get
        {
            var crowns = CrownsFor(prestige.starsEarned, legend.crowns);
            return crowns > 0 ? crowns + challenges.ExtraCrowns() : 0;
        }
    }

    /// <summary>Stars a legend must hold to be paid <paramref name="crowns"/> crowns by the stars alone, with <paramref name="held"/> crowns held.</summary>
    public static double StarsForCrowns(long crowns, long held) => (double)crowns * crowns * StarsForFirstCrown * (1 + Math.Max(0, held));

    public static long CrownsFor(long stars, long held)
    {
        if (stars <= 0) return 0;
        var crowns = (long)Math.Floor(Math.Sqrt(stars / (StarsForFirstCrown * (double)(1 + Math.Max(0, held)))));
        // The square root of a double may land a hair off a whole number.
        while (StarsForCrowns(crowns + 1, held) <= stars) crowns++;
        while (crowns > 0 && StarsForCrowns(crowns, held) > stars) crowns--;
        return crowns;
    }

    /// <summary>The streak's cap, as a share: <see cref="StreakCapBase"/> plus <see cref="StreakCapPerCrown"/> a crown.</summary>
    public float StreakCap => StreakCapBase + StreakCapPerCrown * legend.crowns;

    /// <summary>The share the streak under way adds to the income (0 without a legend).</summary>
    public float StreakShare => legend.IsLegend ? MathF.Min(StreakCap, StreakStep * Streak) : 0f;

    /// <summary>The income factor of the crowns held, with <paramref name="crowns"/> held.</summary>
    public static float CrownFactor(long crowns) => 1f + IncomePerCrown * Math.Max(0, crowns);

    /// <summary>The legend's income factor: the crowns times the streak.</summary>
    public float IncomeFactor() => CrownFactor(legend.crowns) * (1f + StreakShare);
}
