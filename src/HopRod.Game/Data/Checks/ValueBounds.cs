namespace HopRod.Game.Data;

/// <summary>
/// The largest amounts a saved game may hold: far beyond anything play can reach (the last car
/// costs about 10^6, upgrades a few orders of magnitude more), far below where a float stops being
/// able to add a jump's money. A save or an import naming more was edited or damaged. One place,
/// shared by the save checks and the import.
/// </summary>
public static class ValueBounds
{
    /// <summary>The most money (and money per jump) a save may hold: 10^30.</summary>
    public const float MaxMoney = 1e30f;
}
