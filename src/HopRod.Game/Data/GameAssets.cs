namespace HopRod.Game.Data;

/// <summary>
/// The data assets of the game: each is loaded from "assets/{name}.json" and exists once per run.
/// Links between assets are written in the files by these names. The order is the order of the
/// assets' enable-time work; none of it reads another asset's enable-time result, so any order works.
/// </summary>
public static class GameAssets
{
    public const string DesignerData = "DesignerData";
    public const string GameData = "GameData";
    public const string UpGradeData = "UpGradeData";
    public const string MoneyData = "MoneyData";
    public const string CostIncomeData = "CostIncomeData";
    public const string CarParentData = "CarParentData";
    public const string JumpStyleCombineData = "JumpStyleCombineData";
    public const string HuseCarData = "HuseCarData";
    public const string StatisticsData = "StatisticsData";
    public const string PrestigeTuning = "PrestigeTuning";
    public const string PrestigeData = "PrestigeData";
    public const string AchievementData = "AchievementData";
    public const string ChallengeData = "ChallengeData";
    public const string LegendData = "LegendData";
    public const string StarTreeData = "StarTreeData";
    public const string AutomationData = "AutomationData";

    public static readonly IReadOnlyList<(string Name, Type Type)> Catalog = new (string, Type)[]
    {
        (DesignerData, typeof(DesignerDataSO)),
        (GameData, typeof(GameDataSO)),
        (UpGradeData, typeof(UpGradeDataSO)),
        (MoneyData, typeof(MoneyDataSO)),
        (CostIncomeData, typeof(CostIncomeDataSO)),
        (CarParentData, typeof(CarParentSO)),
        (JumpStyleCombineData, typeof(JumpStyleCombineDataSO)),
        (HuseCarData, typeof(HuseCarDataSO)),
        (StatisticsData, typeof(StatisticsDataSO)),
        (PrestigeTuning, typeof(PrestigeTuningSO)),
        (PrestigeData, typeof(PrestigeDataSO)),
        (AchievementData, typeof(AchievementDataSO)),
        (ChallengeData, typeof(ChallengeDataSO)),
        (LegendData, typeof(LegendDataSO)),
        (StarTreeData, typeof(StarTreeDataSO)),
        (AutomationData, typeof(AutomationDataSO)),
    };
}
