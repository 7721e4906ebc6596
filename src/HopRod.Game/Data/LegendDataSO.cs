using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The legend, the layer above the stars: the crowns held (each one multiplies the income and
/// lifts the streak's cap for good), how many times the player became a legend, and the longest
/// streak of tapped jumps so far. Kept by every prestige and new run; an older save without its
/// file loads as a player who is no legend yet.
/// </summary>
public sealed partial class LegendDataSO : DataAsset
{
    public long crowns;
    public int legends;
    public long bestStreak;

    public bool IsLegend => legends > 0;
}
