using System.Globalization;
using HopRod.Game.Ads;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Flow;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Support;

/// <summary>
/// Base of the game tests: the event hub and the single-instance slots are static and a test's
/// scene is never unloaded, so each case starts and ends with them empty (the assembly runs cases
/// one at a time). Texts are read in a pinned culture.
/// </summary>
public abstract class GameTest : IDisposable
{
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    protected GameTest()
    {
        ClearStatics();
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
    }

    public void Dispose()
    {
        ClearStatics();
        CultureInfo.CurrentCulture = previousCulture;
    }

    /// <summary>Empties the event hub and every single-instance slot.</summary>
    internal static void ClearStatics()
    {
        EventManager.ClearAllListenersForTests();
        HopRod.Game.UI.Kit.ModalPanel.ShownCount = 0;
        HopRod.Game.Data.Helper.Notation = HopRod.Game.Data.NumberNotation.Scientific;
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
        LevelManager.instance = null;
        GameManager.instance = null;
    }
}
