using HopRod.Game.Ads;
using HopRod.Game.Car;
using HopRod.Game.Data;
using HopRod.Game.Flow;
using HopRod.Game.UI;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Core;

/// <summary>
/// The game's static state in one place: the event hub, every single-instance slot, the count of
/// shown modals and the number notation. A process that runs one game after another (the test
/// suite, the economy simulator) resets it between them, since a game that is left behind is never
/// torn down and would still hold the slots. A new single-instance component adds its slot here.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        EventManager.ClearAllListenersForTests();
        ModalPanel.ShownCount = 0;
        Helper.Notation = NumberNotation.Scientific;
        CarsManager.instance = null;
        CarRoster.instance = null;
        GemSpawner.instance = null;
        MoneyManager.instance = null;
        MoneyPerSecondText.instance = null;
        UIManager.instance = null;
        ConfettiParent.instance = null;
        CameraTarget.instance = null;
        CameraManager.instance = null;
        NextCarIncomeText.instance = null;
        CurrentCarIncomeText.instance = null;
        AdsManager.instance = null;
        ADParent.instance = null;
        DoubleIncome.instance = null;
        AutoTap.instance = null;
        BoostCarry.Reset();
        LevelManager.instance = null;
        LevelManager.retriedFinishedScene = -1;
        GameManager.instance = null;
    }
}
