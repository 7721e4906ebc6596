using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Tests.Support;

/// <summary>
/// Base of every game test: the event hub and the single-instance slots are static, so each case
/// starts and ends with them empty (the assembly runs cases one at a time).
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest() => ClearStatics();

    public void Dispose() => ClearStatics();

    private static void ClearStatics()
    {
        EventManager.ClearAllListenersForTests();
        CarRoster.instance = null;
    }
}
