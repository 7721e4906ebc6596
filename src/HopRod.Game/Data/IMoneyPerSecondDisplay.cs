using HopRod.Game.Core;

namespace HopRod.Game.Data;

/// <summary>
/// What the money ledger needs of the money-per-second label: to show the new idle rate when the
/// money per jump is recomputed. The label implements it and registers its single instance in
/// <see cref="MoneyPerSecondDisplay.instance"/> when it is created (and clears it when destroyed), so
/// that the data layer does not depend on the interface.
/// </summary>
public interface IMoneyPerSecondDisplay
{
    void MoneyPerJumpChanged();
}

/// <summary>The money-per-second label of the current level scene, if one has been created.</summary>
public static class MoneyPerSecondDisplay
{
    public static ref IMoneyPerSecondDisplay? instance => ref RunningGame.Current.Slot<IMoneyPerSecondDisplay>();
}
