using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>
/// What the next car would earn per jump with the current income multiplier ("+ 1.8 $"), written
/// whenever incomes and prices change; it also shows the rewarded-ad offer beside it only where ads
/// are on and the tutorial is not running. Single instance: a second copy loses only this component.
/// </summary>
public sealed class NextCarIncomeText : Component
{
    public static ref NextCarIncomeText? instance => ref RunningGame.Current.Slot<NextCarIncomeText>();

    public GameDataSO gameData = null!;
    public TextLabel textPro = null!;
    public MoneyDataSO moneyData = null!;
    /// <summary>Held for the scene; the label does not read it.</summary>
    public CarParentSO carParentData = null!;
    /// <summary>The rewarded-ad offer of the next car.</summary>
    public SceneObject WatchAdObject = null!;

    private Action? handler;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    protected override void OnEnable() => EventManager.updateIncomeCostText.Subscribe(this, handler ??= UpdateText);

    protected override void OnDisable()
    {
        if (handler is not null) EventManager.updateIncomeCostText.Unsubscribe(this, handler);
    }

    protected override void Start() => WatchAdObject.SetActive(!gameData.isTutorialLevel && gameData.isAdsOpened);

    public void UpdateText() => textPro.Text = "+ " + Helper.ConvertNumberToString(moneyData.GetNextCarIncome()) + " $";
}
