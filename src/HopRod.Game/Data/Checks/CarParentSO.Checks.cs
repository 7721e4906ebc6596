using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved car progress may hold: the highest car opened is a car of the catalogue, the car
/// on stage is one already opened, the last car index is not negative. Each is held within its
/// range with a log line (the player keeps the cars they own; nothing is refused).
/// </summary>
public sealed partial class CarParentSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        var lastCar = costIncomeData.carsBaseIncomesList.Count > 0 ? costIncomeData.carsBaseIncomesList.Count - 1 : int.MaxValue;
        OpenedCarIndex = check.Within(nameof(OpenedCarIndex), OpenedCarIndex, 0, lastCar);
        activeCarIndex = check.Within(nameof(activeCarIndex), activeCarIndex, 0, OpenedCarIndex);
        maxCarIndex = check.Within(nameof(maxCarIndex), maxCarIndex, 0, int.MaxValue);
    }
}
