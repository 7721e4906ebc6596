using HopRod.Engine.Scenes;

namespace HopRod.Game.Data;

/// <summary>
/// Clears, when a level's objects are created, the flag that says offline income is being shown:
/// it is saved with the game state, and a saved true would otherwise make every jump earn nothing
/// for good. Add it right after the saving object, so it runs after the saved values are read and
/// before any component's first frame (the offline-income offer sets the flag again there when it
/// shows).
/// </summary>
public sealed class LevelStartFlags : Component
{
    public GameDataSO gameData = null!;

    protected override void OnCreate() => gameData.isPassiveIncomeEarning = false;
}
