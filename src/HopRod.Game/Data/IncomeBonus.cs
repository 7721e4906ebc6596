namespace HopRod.Game.Data;

/// <summary>
/// The permanent income bonus of the long game: 1 + <see cref="PrestigeTuningSO.incomeBonusPerStar"/>
/// for each star earned (<see cref="PrestigeDataSO.starsEarned"/>: spending stars costs no income) + <see cref="PrestigeTuningSO.incomeBonusPerAchievement"/> for each
/// achievement unlocked. The ledger multiplies it into the money per jump where that is worked
/// out (<see cref="MoneyDataSO.PerJumpOf"/>), the one place every jump's money, every pop-up and
/// every income text comes from; without stars or achievements it is exactly 1. The long game's
/// other features (the star tree's roads, a challenge's handicap and rewards, the legend's crowns
/// and streak) multiply their own factor into it through <see cref="Factors"/>, the one way a
/// feature changes the income; a data asset whose state is such a factor says so by being an
/// <see cref="IIncomeFactor"/>, and is found among the run's assets.
/// </summary>
public sealed class IncomeBonus
{
    private readonly PrestigeTuningSO tuning;
    private readonly PrestigeDataSO prestige;
    private readonly AchievementDataSO achievements;


    public IncomeBonus(PrestigeTuningSO tuning, PrestigeDataSO prestige, AchievementDataSO achievements)
    {
        this.tuning = tuning;
        this.prestige = prestige;
        this.achievements = achievements;
    }

    /// <summary>The bonus from the stars earned alone, as a share (0.5 = +50 %).</summary>
    public float StarShare => StarShareFor(prestige.starsEarned);

    public float StarShareFor(long stars) => MathF.Max(0f, tuning.incomeBonusPerStar * stars);

    /// <summary>The bonus from the achievements alone, as a share.</summary>
    public float AchievementShare => MathF.Max(0f, tuning.incomeBonusPerAchievement * achievements.unlocked.Count);

    /// <summary>
    /// The factors the long game's features multiply into the income, each read when the money per
    /// jump is worked out; a factor that changes by itself (with the run's minutes, a streak) has its
    /// feature ask the ledger to work it out again (<see cref="MoneyDataSO.UpdateMoneyPerJump"/>).
    /// </summary>
    public List<Func<float>> Factors { get; } = new();

    /// <summary>The multiplier of the income: 1 plus both shares, times every factor.</summary>
    public float Multiplier => MultiplierWithStars(prestige.starsEarned);

    /// <summary>1 plus both shares: the bonus of stars and achievements alone, the factors left out.</summary>
    public float BaseMultiplier => 1f + StarShare + AchievementShare;

    /// <summary>The multiplier the income would have with <paramref name="stars"/> stars earned.</summary>
    public float MultiplierWithStars(long stars)
    {
        var m = 1f + StarShareFor(stars) + AchievementShare;
        for (var i = 0; i < Factors.Count; i++)
        {
            var f = Factors[i]();
            if (float.IsFinite(f) && f >= 0f) m *= f;
        }
        return float.IsFinite(m) ? m : 1f;
    }

    /// <summary>
    /// The bonus of the data assets of a run, with the factor of every catalogued asset that has one,
    /// or null when the run lacks one of the three records (a test's small set of assets).
    /// </summary>
    public static IncomeBonus? For(HopRod.Engine.Storage.AssetDatabase assets)
    {
        if (assets.Find(GameAssets.PrestigeTuning) is not PrestigeTuningSO t || assets.Find(GameAssets.PrestigeData) is not PrestigeDataSO p
            || assets.Find(GameAssets.AchievementData) is not AchievementDataSO a) return null;
        var bonus = new IncomeBonus(t, p, a);
        foreach (var (name, _) in GameAssets.Catalog)
            if (assets.Find(name) is IIncomeFactor factor) bonus.Factors.Add(() => (float)factor.IncomeFactor);
        return bonus;
    }
}
