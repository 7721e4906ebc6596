namespace HopRod.Game.Levels;

/// <summary>The outcome of a level scene.</summary>
public enum LevelState
{
    Stop = 0,
    Playing = 1,
    Win = 2,
    Lose = 3,
}
