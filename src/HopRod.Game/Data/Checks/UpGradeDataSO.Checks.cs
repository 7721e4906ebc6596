using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved upgrade record may hold: grades are whole numbers from 0 to the upgrade's highest
/// grade (held there, with a log line), prices are finite and not negative (a negative price is
/// worked out again from its grade). A NaN or an infinity in any of them refuses the file.
/// </summary>
public sealed partial class UpGradeDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        currentIncomeGrade = check.WholeWithin(nameof(currentIncomeGrade), currentIncomeGrade, 0f, UpgradeLimits.Income(designerData));
        currentSpeedGrade = check.WholeWithin(nameof(currentSpeedGrade), currentSpeedGrade, 0f, UpgradeLimits.Speed(designerData));
        currentOfflineProgressGrade = check.WholeWithin(nameof(currentOfflineProgressGrade), currentOfflineProgressGrade, 0f, UpgradeLimits.Offline(designerData));
        if (check.Finite(nameof(currentIncomeUpGradeCost), currentIncomeUpGradeCost) < 0f)
        {
            CalculateCurrentIncomeUpGradeCost();
            check.Note(nameof(currentIncomeUpGradeCost), $"negative, priced again from the grade");
        }
        if (check.Finite(nameof(currentSpeedUpgradeCost), currentSpeedUpgradeCost) < 0f)
        {
            CalculateCurrentJumpSpeedUpGradeCost();
            check.Note(nameof(currentSpeedUpgradeCost), $"negative, priced again from the grade");
        }
        if (check.Finite(nameof(currentOfflineProgressUpgradeCost), currentOfflineProgressUpgradeCost) < 0f)
        {
            CalculateCurrentOfflineProgressCost();
            check.Note(nameof(currentOfflineProgressUpgradeCost), $"negative, priced again from the grade");
        }
    }
}
