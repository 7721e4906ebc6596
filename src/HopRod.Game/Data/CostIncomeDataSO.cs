using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The car catalogue: what each car costs to open, what it earns per jump before upgrades, and
/// from which car on each jump style is open. An index past the end of a list reads its last
/// entry, so a list shorter than the roster gives every later car the last value; an empty list
/// reads 0. The lists never change at run time.
/// </summary>
public sealed class CostIncomeDataSO : DataAsset
{
    public CarParentSO carParentData = null!;

    /// <summary>Entry i: the price of opening car i. Entry 0 is the car owned from the start.</summary>
    public List<double> carOpeningCostList = new();
    /// <summary>Entry i: money per jump of car i before the income upgrade.</summary>
    public List<double> carsBaseIncomesList = new();
    /// <summary>Entry s: jump style s is open while the highest opened car index is at least this.</summary>
    public List<int> jumpStyleOpeningConditionCarIndexList = new();

    public double GetCostOfCarOpening(int carIndex) => ReadClamped(carOpeningCostList, carIndex);

    public double GetBaseIncomeOfCarByIndex(int carIndex) => ReadClamped(carsBaseIncomesList, carIndex);

    public double GetCostOfNextCar() => ReadClamped(carOpeningCostList, carParentData.OpenedCarIndex + 1);

    private static double ReadClamped(List<double> list, int index) =>
        list.Count == 0 ? 0d : list[Math.Min(index, list.Count - 1)];
}
