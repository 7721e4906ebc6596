using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The record of the three upgrades: how often each was bought (its grade, a whole number held in
/// a float), the price of its next grade and whether its maximum was reached. The price of a grade
/// is factor^grade × base price, in doubles (the power first), not rounded.
/// </summary>
public sealed partial class UpGradeDataSO : DataAsset
{
    public MoneyDataSO moneyData = null!;
    public GameDataSO gameData = null!;
    public DesignerDataSO designerData = null!;

    public float currentIncomeGrade;
    public double currentIncomeUpGradeCost;
    public float currentOfflineProgressGrade;
    public double currentOfflineProgressUpgradeCost;
    public float currentSpeedGrade;
    public double currentSpeedUpgradeCost;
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

    /// <summary>
    /// factor^grade × base, the power taken first, in doubles so that a price far past millions
    /// keeps its cents, on the factor and base as the tuning writes them (<see cref="AsWritten"/>).
    /// </summary>
    internal static double PriceOfGrade(float factor, float grade, float basePrice)
    {
        double power = Math.Pow(AsWritten.Of(factor), grade);
        return power * AsWritten.Of(basePrice);
    }
}
