using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved upgrade record may hold. Grades are whole numbers from 0; a grade above the
/// upgrade's highest grade under the current tuning is held there with a log line (a change of the
/// tuning can lower that highest grade under an honest save), but a negative grade or one past
/// <see cref="UpgradeLimits.Unlimited"/> refuses the file, as a price that is not a number from 0 to
/// <see cref="AmountLimits.MaxAmount"/> does.
/// </summary>
public sealed partial class UpGradeDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        currentIncomeGrade = Grade(check, nameof(currentIncomeGrade), currentIncomeGrade, UpgradeLimits.Income(designerData));
        currentSpeedGrade = Grade(check, nameof(currentSpeedGrade), currentSpeedGrade, UpgradeLimits.Speed(designerData));
        currentOfflineProgressGrade = Grade(check, nameof(currentOfflineProgressGrade), currentOfflineProgressGrade, UpgradeLimits.Offline(designerData));
        check.RefusedOutside(nameof(currentIncomeUpGradeCost), currentIncomeUpGradeCost, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(currentSpeedUpgradeCost), currentSpeedUpgradeCost, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(currentOfflineProgressUpgradeCost), currentOfflineProgressUpgradeCost, 0d, AmountLimits.MaxAmount);
    }

    private static float Grade(LoadCheck check, string field, float value, float highest)
    {
        check.RefusedOutside(field, value, 0f, UpgradeLimits.Unlimited);
        return check.WholeWithin(field, value, 0f, highest);
    }
}
