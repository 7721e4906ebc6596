using HopRod.Engine.Scenes;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Money;

/// <summary>
/// Makes the money per jump follow the saved or freshly reset progress when a level scene starts,
/// and has every income and price text refresh from it. Single instance per scene.
/// </summary>
public sealed class MoneyManager : Component
{
    public static ref MoneyManager? instance => ref RunningGame.Current.Slot<MoneyManager>();

    public MoneyDataSO moneyData = null!;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void Start()
    {
        moneyData.UpdateMoneyPerJump();
        EventManager.updateIncomeCostText.Raise();
    }

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);
}
