using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The record of the three upgrades: how often each was bought (its grade, a whole number held in
/// a float), the price of its next grade and whether its maximum was reached. The price of a grade
/// is factor^grade × base price, in 32-bit floats (the power first), not rounded.
/// </summary>
public sealed partial class UpGradeDataSO : DataAsset
{
    public MoneyDataSO moneyData = null!;
    public GameDataSO gameData = null!;
    public DesignerDataSO designerData = null!;

    public float currentIncomeGrade;
    public float currentIncomeUpGradeCost;
    public float currentOfflineProgressGrade;
    public float currentOfflineProgressUpgradeCost;
    public float currentSpeedGrade;
    public float currentSpeedUpgradeCost;
    public bool isMaxOfflineProgressReached;
    public bool isMaxSpeedReached;
    public bool isMaxEarningReached;

    /// <summary>
    /// When the asset is loaded the three prices follow its grades, so the asset as built is
    /// consistent; saved prices read in afterwards take their place.
    /// </summary>
    protected override void OnEnable()
    {
        CalculateCurrentIncomeUpGradeCost();
        CalculateCurrentJumpSpeedUpGradeCost();
        CalculateCurrentOfflineProgressCost();
    }

    /// <summary>factor^grade × base, the power taken first, all in 32-bit floats.</summary>
    internal static float PriceOfGrade(float factor, float grade, float basePrice)
    {
        float power = MathF.Pow(factor, grade);
        return power * basePrice;
    }
}
