using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Money;

/// <summary>The money counter: shows the balance in short form from the first frame on and after every change.</summary>
public sealed class MoneyText : Component
{
    public MoneyDataSO moneyData = null!;
    public TextLabel gemText = null!;

    private Action<double>? updateHandler;

    protected override void OnEnable() => EventManager.currentMoneyChanged.Subscribe(this, updateHandler ??= UpdateMoneyText);

    protected override void OnDisable() => EventManager.currentMoneyChanged.Unsubscribe(this, updateHandler ??= UpdateMoneyText);

    protected override void Start() => UpdateMoneyText(moneyData.currentMoney);

    public void UpdateMoneyText(double currentMoneyLocal) => ShortNumberLabel.Show(gemText, currentMoneyLocal);
}
