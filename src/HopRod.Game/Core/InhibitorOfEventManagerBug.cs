using HopRod.Engine.Scenes;

namespace HopRod.Game.Core;

/// <summary>
/// Keeps a do-nothing listener on every event while enabled, so that no event list is ever empty
/// then. Its handlers have empty bodies: it changes no behaviour.
/// </summary>
public sealed class InhibitorOfEventManagerBug : Component
{
    protected override void OnEnable()
    {
        EventManager.resetDatas.Subscribe(this, PrintDebug);
        EventManager.tapped.Subscribe(this, PrintDebug);
        EventManager.jump.Subscribe(this, PrintDebug);
        EventManager.openedCarIndexChanged.Subscribe(this, PrintDebug);
        EventManager.updateIncomeCostText.Subscribe(this, PrintDebug);
        EventManager.tappedJump.Subscribe(this, PrintDebug);
        EventManager.jumpStyleCombineChanged.Subscribe(this, PrintDebug);
        EventManager.currentMoneyChanged.Subscribe(this, FloatPrint);
        EventManager.adsAccessibilityChecked.Subscribe(this, PrintBool);
    }

    protected override void OnDisable()
    {
        EventManager.resetDatas.Unsubscribe(this, PrintDebug);
        EventManager.tapped.Unsubscribe(this, PrintDebug);
        EventManager.jump.Unsubscribe(this, PrintDebug);
        EventManager.openedCarIndexChanged.Unsubscribe(this, PrintDebug);
        EventManager.updateIncomeCostText.Unsubscribe(this, PrintDebug);
        EventManager.tappedJump.Unsubscribe(this, PrintDebug);
        EventManager.jumpStyleCombineChanged.Unsubscribe(this, PrintDebug);
        EventManager.currentMoneyChanged.Unsubscribe(this, FloatPrint);
        EventManager.adsAccessibilityChecked.Unsubscribe(this, PrintBool);
    }

    public void PrintDebug() { }

    public void FloatPrint(float value) { }

    public void PrintBool(bool value) { }
}
