using HopRod.Engine.Storage;
using HopRod.Game.Data;
using HopRod.Game.LongGame.Automation;
using HopRod.Game.LongGame.StarTree;

namespace HopRod.Game.Tests.Support;

/// <summary>
/// The game's data assets built in code and linked like the asset files link them, with small
/// round tuning values that tests change as they need, then enabled as the loader would.
/// </summary>
internal sealed class TestAssets
{
    public readonly AssetDatabase Database = new();
    public readonly DesignerDataSO Designer;
    public readonly GameDataSO Game;
    public readonly UpGradeDataSO UpGrade;
    public readonly MoneyDataSO Money;
    public readonly CostIncomeDataSO Costs;
    public readonly CarParentSO Cars;
    public readonly JumpStyleCombineDataSO Styles;
    public readonly StatisticsDataSO Statistics;
    public readonly PrestigeTuningSO PrestigeTuning;
    public readonly PrestigeDataSO Prestige;
    public readonly AchievementDataSO Achievements;
    public readonly ChallengeDataSO Challenges;
    public readonly LegendDataSO Legend;
    public readonly StarTreeDataSO StarTree;
    public readonly AutomationDataSO Automation;

    public TestAssets()
    {
        Designer = Database.Add(new DesignerDataSO
        {
            factorOfIncomeValueFactor = 0.5f,
            incomeUpgradeBaseCost = 10f,
            incomeUpgradeCostFactor = 1.5f,
            jumpSpeedGradeFactor = 0.3f,
            jumpSpeedUpgradeBaseCost = 20f,
            jumpSpeedUpgradeCostFactor = 2f,
            maxJumpSpeed = 3f,
            cantJumpTimeBaseValue = 1f,
            normalWaitTime = 2f,
            // As in the game's table: an absence under two minutes earns nothing and shows no offer.
            offlineProcessIgnoreLimitMinute = 2f,
            startOfflineProgressPerMinute = 10f,
            factorOfOfflineProgressPerMinute = 5f,
            maxOfflineProgressPerMinute = 30f,
            offlineProgressBaseCost = 50f,
            offlineProgressCostFactor = 1.25f,
            perSecTextAnimDuration = 0.2f,
        }, GameAssets.DesignerData);
        Game = Database.Add(new GameDataSO { cantJumpTime = 1f }, GameAssets.GameData);
        UpGrade = Database.Add(new UpGradeDataSO(), GameAssets.UpGradeData);
        Money = Database.Add(new MoneyDataSO(), GameAssets.MoneyData);
        Costs = Database.Add(new CostIncomeDataSO
        {
            carOpeningCostList = new() { 0f, 100f, 300f, 900f, 2700f },
            carsBaseIncomesList = new() { 1f, 2f, 4f, 8f, 16f },
            jumpStyleOpeningConditionCarIndexList = new() { 0, 1, 2, 3 },
        }, GameAssets.CostIncomeData);
        Cars = Database.Add(new CarParentSO { maxCarIndex = 4 }, GameAssets.CarParentData);
        Styles = Database.Add(new JumpStyleCombineDataSO { jumpCombinationList = new() { 0 } }, GameAssets.JumpStyleCombineData);
        Statistics = Database.Add(new StatisticsDataSO(), GameAssets.StatisticsData);
        // The achievements give no income here unless a test asks for it, so that the money other tests count stays exact.
        // Stars the square root of the money (root 2), so that a first run's stars are round figures (10,000 money: 10 stars).
        PrestigeTuning = Database.Add(new PrestigeTuningSO { moneyForFirstStar = 100f, starRoot = 2f, incomeBonusPerStar = 0.1f, incomeBonusPerAchievement = 0f },
            GameAssets.PrestigeTuning);
        Prestige = Database.Add(new PrestigeDataSO(), GameAssets.PrestigeData);
        Achievements = Database.Add(new AchievementDataSO(), GameAssets.AchievementData);
        Challenges = Database.Add(new ChallengeDataSO(), GameAssets.ChallengeData);
        Legend = Database.Add(new LegendDataSO(), GameAssets.LegendData);
        StarTree = Database.Add(new StarTreeDataSO(), GameAssets.StarTreeData);
        Automation = Database.Add(new AutomationDataSO(), GameAssets.AutomationData);

        Game.upGradeData = UpGrade; Game.designerData = Designer;
        UpGrade.moneyData = Money; UpGrade.gameData = Game; UpGrade.designerData = Designer;
        Money.gameData = Game; Money.upGradeData = UpGrade; Money.designerData = Designer; Money.costData = Costs; Money.carParentData = Cars;
        Costs.carParentData = Cars;
        Cars.moneyData = Money; Cars.costIncomeData = Costs;
    }

    /// <summary>Runs every asset's enable-time work, as loading does.</summary>
    public TestAssets Enable()
    {
        foreach (var a in Database.All) a.OnEnable();
        return this;
    }
}
