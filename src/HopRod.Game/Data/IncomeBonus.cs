namespace HopRod.Game.Data;

/// <summary>
/// The permanent income bonus of the long game: 1 + <see cref="PrestigeTuningSO.incomeBonusPerStar"/>
/// for each star held + <see cref="PrestigeTuningSO.incomeBonusPerAchievement"/> for each
/// achievement unlocked. The ledger multiplies it into the money per jump where that is worked
/// out (<see cref="MoneyDataSO.PerJumpOf"/>), the one place every jump's money, every pop-up and
/// every income text comes from; without stars or achievements it is exactly 1. The long game's
/// other income effects multiply in through <see cref="Factors"/> (each an asset of the run that
/// is an <see cref="IIncomeFactor"/>), so the ledger's formula reads this one multiplier only.
/// </summary>
public sealed class IncomeBonus
{
    private readonly PrestigeTuningSO tuning;
    private readonly PrestigeDataSO prestige;
    private readonly AchievementDataSO achievements;

    /// <summary>The further factors of the income (the star tree's, ...): their product multiplies the bonus.</summary>
    public List<IIncomeFactor> Factors { get; } = new();

    public IncomeBonus(PrestigeTuningSO tuning, PrestigeDataSO prestige, AchievementDataSO achievements)
    {
        this.tuning = tuning;
        this.prestige = prestige;
        this.achievements = achievements;
    }

    /// <summary>The bonus from the stars alone, as a share (0.5 = +50 %).</summary>
    public float StarShare => StarShareFor(prestige.stars);

    public float StarShareFor(long stars) => MathF.Max(0f, tuning.incomeBonusPerStar * stars);

    /// <summary>The bonus from the achievements alone, as a share.</summary>
    public float AchievementShare => MathF.Max(0f, tuning.incomeBonusPerAchievement * achievements.unlocked.Count);

    /// <summary>The multiplier of the income: 1 plus both shares.</summary>
    public float Multiplier => MultiplierWithStars(prestige.stars);

    /// <summary>The multiplier the income would have with <paramref name="stars"/> stars held.</summary>
    public float MultiplierWithStars(long stars)
    {
        var m = 1f + StarShareFor(stars) + AchievementShare;
        for (var i = 0; i < Factors.Count; i++)
        {
            var f = Factors[i].IncomeFactor;
            if (double.IsFinite(f) && f >= 0) m *= (float)f;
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
            if (assets.Find(name) is IIncomeFactor factor) bonus.Factors.Add(factor);
        return bonus;
    }
}
