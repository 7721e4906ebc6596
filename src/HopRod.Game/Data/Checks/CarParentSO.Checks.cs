using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved car progress may hold: no index is negative (that refuses the file); the highest
/// car opened past the catalogue's end is held at the last car (a shorter catalogue in a later
/// version keeps the player's cars), and the car on stage within the cars opened, with a log line.
/// </summary>
public sealed partial class CarParentSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        check.RefusedOutside(nameof(OpenedCarIndex), OpenedCarIndex, 0, int.MaxValue);
        check.RefusedOutside(nameof(activeCarIndex), activeCarIndex, 0, int.MaxValue);
        check.RefusedOutside(nameof(maxCarIndex), maxCarIndex, 0, int.MaxValue);
        var lastCar = costIncomeData.carsBaseIncomesList.Count > 0 ? costIncomeData.carsBaseIncomesList.Count - 1 : int.MaxValue;
        OpenedCarIndex = check.Within(nameof(OpenedCarIndex), OpenedCarIndex, 0, lastCar);
        activeCarIndex = check.Within(nameof(activeCarIndex), activeCarIndex, 0, OpenedCarIndex);
    }
}
