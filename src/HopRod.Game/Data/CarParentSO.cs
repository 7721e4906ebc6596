using HopRod.Engine.Storage;
using HopRod.Game.Core;

namespace HopRod.Game.Data;

/// <summary>
/// How far the player has come through the catalogue: the highest car opened (cars 0 to
/// <see cref="OpenedCarIndex"/> are owned), the car on stage, and the last car that exists (set
/// by the roster at the start of every level scene). Opening the next car is the only thing it does.
/// </summary>
public sealed partial class CarParentSO : DataAsset
{
    public MoneyDataSO moneyData = null!;
    public CostIncomeDataSO costIncomeData = null!;

    public bool isMaximumCarIndexReached;
    public int OpenedCarIndex;
    public int activeCarIndex;
    public int maxCarIndex;

    /// <summary>
    /// Opens the next car and puts it on stage, paying its price unless <paramref name="isFreeBuy"/>.
    /// In order: the car is shown, paid, <c>openedCarIndexChanged</c> is raised, the money per jump
    /// follows the new car, <c>updateIncomeCostText</c> is raised. Once the last car is open the
    /// maximum flag is set (in the same call that opens it); a call with no car left only sets it.
    /// </summary>
    public void SkipNextCar(bool isFreeBuy)
    {
        if (OpenedCarIndex < maxCarIndex)
        {
            OpenedCarIndex++;
            CarRoster.instance?.SetActiveNextCar(OpenedCarIndex);
            // A price list shorter than the roster charges its last price rather than failing
            // half-way, after the car was already shown.
            double price = costIncomeData.GetCostOfCarOpening(OpenedCarIndex);
            if (!isFreeBuy) moneyData.SpendMoney(price, MoneyReason.Car);
            EventManager.openedCarIndexChanged.Raise();
            moneyData.UpdateMoneyPerJump();
            EventManager.updateIncomeCostText.Raise();
            if (OpenedCarIndex < maxCarIndex) return;
        }
        isMaximumCarIndexReached = true;
    }
}
