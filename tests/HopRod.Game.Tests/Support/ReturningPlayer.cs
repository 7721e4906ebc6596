using HopRod.Engine.Hosting;
using HopRod.Game.Core;
using HopRod.Game.Offline;

namespace HopRod.Game.Tests.Support;

/// <summary>
/// Makes a runtime's data folder that of a player who left a moment ago: the leaving time is now,
/// so a level opens with no offline offer over it. Fixtures about other parts of the level use it.
/// </summary>
internal static class ReturningPlayer
{
    public static void Seed(Runtime runtime)
    {
        runtime.Services.Settings.SetString(StoredKeys.LastLogin, OfflineClock.LegacyText(runtime.Services.WallClock.Now));
        // A player of this version: no "What's new" card over the level either.
        HopRod.Game.About.WhatsNew.NoteSeen(runtime.Services.Settings);
    }
}
