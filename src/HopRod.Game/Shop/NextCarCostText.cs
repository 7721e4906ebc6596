using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Shop;

/// <summary>The next car's price, in the short number form with " $", written whenever incomes and prices change.</summary>
public sealed class NextCarCostText : Component
{
    public TextLabel textPRo = null!;
    public CostIncomeDataSO costData = null!;

    private Action? handler;

    protected override void OnEnable() => EventManager.updateIncomeCostText.Subscribe(this, handler ??= UpdateText);

    protected override void OnDisable()
    {
        if (handler is not null) EventManager.updateIncomeCostText.Unsubscribe(this, handler);
    }

    private void UpdateText() => textPRo.Text = Helper.ConvertNumberToString(costData.GetCostOfNextCar()) + " $";
}
