using HopRod.Game.Core;

namespace HopRod.Game.Data;

/// <summary>
/// What the catalogue progress needs of the scene's car roster: to show a newly opened car. The
/// roster component implements it and registers its single instance in <see cref="CarRoster.instance"/>
/// when it is created (and clears it when destroyed), so that the data layer does not depend on
/// the car objects.
/// </summary>
public interface ICarRoster
{
    /// <summary>Hides every car, shows car <paramref name="nextCarIndex"/> and records it as the active car.</summary>
    void SetActiveNextCar(int nextCarIndex);
}

/// <summary>The roster of the current level scene, if one has been created.</summary>
public static class CarRoster
{
    public static ref ICarRoster? instance => ref RunningGame.Current.Slot<ICarRoster>();
}
