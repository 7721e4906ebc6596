using HopRod.Game.Data;
using HopRod.Game.LongGame.Challenges;
using HopRod.Game.LongGame.Legend;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The figures of the challenges and the legend on the records alone: each handicap's income
/// factor while its challenge runs and 1 once it ends, each reward's effect once won, the time
/// limits, the crowns a legend pays, and the streak's rules.
/// </summary>
public sealed class ChallengeEffectsTests
{
    private sealed class Fixture
    {
        public readonly ChallengeDataSO Data = new();
        public readonly PrestigeDataSO Prestige = new();
        public readonly StatisticsDataSO Statistics = new();
        public readonly GameDataSO Game = new() { incomeFactor = 2f };
        public readonly LegendDataSO Legend = new();
        public readonly IncomeBonus Bonus;
        public readonly ChallengeEffects Effects;
        public readonly LegendRule Rule;

        public Fixture()
        {
            var tuning = new PrestigeTuningSO { moneyForFirstStar = 100f, incomeBonusPerStar = 0.1f, incomeBonusPerAchievement = 0f };
            Bonus = new IncomeBonus(tuning, Prestige, new AchievementDataSO());
            Effects = new ChallengeEffects(Data, Prestige, Statistics, Game, () => Bonus);
            Bonus.Factors.Add(Effects.IncomeFactor);
            Rule = new LegendRule(Legend, Prestige, Effects);
            Bonus.Factors.Add(Rule.IncomeFactor);
        }

        public void Minutes(double minutes) => Statistics.playSeconds = minutes * 60.0;
    }

    /// <summary>Each challenge, the whole income multiplier with 10 stars held (×2 before the factors) at a given minute of its run, while it runs.</summary>
    public static TheoryData<string, double, float> Handicaps => new()
    {
        { "half-pay", 5, 1f },
        { "stock-engine", 5, 1f },          // ×2 of the stars, the grades' ×2 divided out
        { "starless", 5, 1f },
        { "against-the-clock", 5, 2f },     // no income handicap: its limit is the handicap
        { "rust", 0, 2f },
        { "rust", 20, 1f },
        { "rust", 40, 2f / 3f },
        { "double-trouble", 5, 1f },
    };

    [Theory]
    [MemberData(nameof(Handicaps))]
    public void A_handicap_holds_while_its_challenge_runs_and_lifts_when_it_ends(string id, double minutes, float multiplier)
    {
        var f = new Fixture();
        f.Prestige.stars = f.Prestige.starsEarned = 10;
        f.Minutes(minutes);
        f.Data.running = id;
        Assert.Equal(multiplier, f.Bonus.Multiplier, 4);
        f.Data.running = "";
        Assert.Equal(2f, f.Bonus.Multiplier, 4);
    }

    [Theory]
    [InlineData("against-the-clock", 39.9, false)]
    [InlineData("against-the-clock", 40.1, true)]
    [InlineData("double-trouble", 59.9, false)]
    [InlineData("double-trouble", 60.1, true)]
    [InlineData("half-pay", 1000, false)]
    public void A_time_limit_loses_its_challenge_only_once_passed(string id, double minutes, bool lost)
    {
        var f = new Fixture();
        f.Data.running = id;
        f.Minutes(minutes);
        Assert.Equal(lost, f.Effects.IsLost());
    }

    /// <summary>Each reward once won, whatever runs: income shares add up, the ramp grows with the run's minutes to its cap, the start money and the crowns come on top.</summary>
    [Fact]
    public void Rewards_won_count_for_good_and_add_up()
    {
        var f = new Fixture();
        f.Data.completed.AddRange(["half-pay", "starless", "double-trouble"]);
        Assert.Equal(1.55f, f.Bonus.Multiplier, 4);
        f.Data.completed.Add("stock-engine");
        f.Minutes(10);
        Assert.Equal(1.65f, f.Bonus.Multiplier, 4);
        f.Minutes(120);
        Assert.Equal(1.85f, f.Bonus.Multiplier, 4); // the ramp stops at +30 %
        Assert.Equal(0f, f.Effects.StartMoney());
        f.Data.completed.AddRange(["against-the-clock", "rust"]);
        Assert.Equal(5000f, f.Effects.StartMoney());
        Assert.Equal(1, f.Effects.ExtraCrowns());
        Assert.True(f.Effects.MovesWithTime());
    }

    [Theory]
    [InlineData(0L, 0L, 0L)]
    [InlineData(89L, 0L, 0L)]
    [InlineData(90L, 0L, 1L)]
    [InlineData(359L, 0L, 1L)]
    [InlineData(360L, 0L, 2L)]
    [InlineData(179L, 1L, 0L)]   // one crown held: the first costs twice the stars
    [InlineData(180L, 1L, 1L)]
    [InlineData(720L, 1L, 2L)]
    public void Crowns_are_the_square_root_of_the_stars_priced_up_by_the_crowns_held(long stars, long held, long crowns)
    {
        Assert.Equal(crowns, LegendRule.CrownsFor(stars, held));
    }

    [Fact]
    public void Extra_crowns_come_only_with_a_crown_of_the_stars()
    {
        var f = new Fixture();
        f.Data.completed.Add("rust");
        f.Prestige.stars = f.Prestige.starsEarned = 89;
        Assert.Equal(0L, f.Rule.CrownsNow);
        f.Prestige.stars = f.Prestige.starsEarned = 90;
        Assert.Equal(2L, f.Rule.CrownsNow);
    }

    [Fact]
    public void Crowns_multiply_the_income_and_the_streak_adds_up_to_its_cap_only_for_a_legend()
    {
        var f = new Fixture();
        f.Rule.Streak = 10;
        Assert.Equal(1f, f.Bonus.Multiplier, 4); // no legend: no streak
        f.Legend.legends = 1;
        f.Legend.crowns = 2;
        Assert.Equal(3f * 1.2f, f.Bonus.Multiplier, 4);
        f.Rule.Streak = 1000;
        Assert.Equal(3f * 1.7f, f.Bonus.Multiplier, 4); // the cap: +50 % and +10 % a crown
    }
}
