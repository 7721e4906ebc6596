using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved ledger may hold: money and money per jump finite (a NaN or infinity refuses the
/// file, which then falls back like any unreadable one) not negative (held at 0 with a log line) and not above <see cref="ValueBounds.MaxMoney"/> (held there).
/// </summary>
public sealed partial class MoneyDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        currentMoney = check.Within(nameof(currentMoney), currentMoney, 0f, ValueBounds.MaxMoney);
        moneyPerJump = check.Within(nameof(moneyPerJump), moneyPerJump, 0f, ValueBounds.MaxMoney);
    }
}
