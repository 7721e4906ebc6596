using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved ledger may hold: money and money per jump are numbers from 0 to
/// <see cref="AmountLimits.MaxAmount"/>; anything else (NaN, an infinity, a negative amount, one past
/// the bound) refuses the file, which then falls back like any unreadable one.
/// </summary>
public sealed partial class MoneyDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        check.RefusedOutside(nameof(currentMoney), currentMoney, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(moneyPerJump), moneyPerJump, 0d, AmountLimits.MaxAmount);
    }
}
