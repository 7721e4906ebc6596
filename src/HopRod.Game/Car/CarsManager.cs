using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Car;

/// <summary>
/// The roster of the scene's car objects, one per car of the catalogue in catalogue order. After
/// any of its operations exactly one car is active: the one at <c>carParentData.activeCarIndex</c>.
/// Activating a car enables its jump driver (which puts it in its start pose and hands its camera
/// distance to the camera target); deactivating the others disables theirs. It is also the
/// roster the catalogue progress asks to show a newly opened car.
/// </summary>
public sealed class CarsManager : Component, ICarRoster
{
    public static ref CarsManager? instance => ref RunningGame.Current.Slot<CarsManager>();

    public CarParentSO carParentData = null!;
    public List<SceneObject> carsList = new();

    protected override void OnCreate()
    {
        if (SingleInstance.TryClaim(ref instance, this)) CarRoster.instance = this;
    }

    protected override void Start()
    {
        carParentData.maxCarIndex = carsList.Count - 1;
        var saved = carParentData.activeCarIndex;
        if ((uint)saved >= (uint)carsList.Count)
        {
            // Only an edited save file names a car the roster does not have; the first car is
            // always owned, and starting on it keeps the game playable instead of failing every start.
            Runtime.Log.Error($"The saved car {saved} is not in the roster of {carsList.Count} cars; the first car is shown.");
            saved = 0;
        }
        ChangeCarByIndex(saved);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
        if (ReferenceEquals(CarRoster.instance, this)) CarRoster.instance = null;
    }

    /// <summary>Shows the newly opened car (a purchase or a granted car).</summary>
    public void SetActiveNextCar(int nextCarIndex) => ShowOnly(nextCarIndex);

    /// <summary>Shows the saved car at start, or the car chosen in the garage (also the one already shown).</summary>
    public void ChangeCarByIndex(int carIndex) => ShowOnly(carIndex);

    private void ShowOnly(int carIndex)
    {
        for (var i = 0; i < carsList.Count; i++) carsList[i].SetActive(false);
        carsList[carIndex].SetActive(true);
        carParentData.activeCarIndex = carIndex;
    }
}
