using HopRod.Engine.Scenes;
using HopRod.Game.Data;

namespace HopRod.Game.LongGame;

/// <summary>
/// Beside the new-game reset, on its object: every new game (the first one, "Start over", a
/// prestige) starts counting its run's money and play time from the statistics' totals of now.
/// </summary>
public sealed class NewRunStart : Component
{
    public PrestigeDataSO prestigeData = null!;
    public StatisticsDataSO statistics = null!;

    protected override void OnEnable() => prestigeData.StartRun(statistics);
}
