using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Core;

namespace HopRod.Game.Shop;

/// <summary>
/// An alarm mark shown, with a pop-in, while at least one of the watched buttons is usable. Each
/// change of money is followed 0.1 s later by its own check, so that the watched buttons have
/// updated their usable state on the same change first; every check that finds a usable button
/// pops the mark in again. A level that starts with enough money checks once 0.1 s after its first
/// frame too, rather than waiting for the first change of money. The pending checks are due times
/// in a kept list and the pop-in is one kept tween replayed, so following the money allocates nothing.
/// </summary>
public sealed class CheckHasInteractableButton : Component
{
    public const float CheckDelaySeconds = 0.1f;
    public const float PopInSeconds = 0.5f;

    public SceneObject alarmObject = null!;
    public List<Button> buttonList = new();

    private readonly List<float> dueChecks = new(8);
    private Action<double>? moneyHandler;
    private Tween? popIn;

    protected override void OnEnable() => EventManager.currentMoneyChanged.Subscribe(this, moneyHandler ??= CheckButtonWithDelay);

    protected override void OnDisable()
    {
        if (moneyHandler is not null) EventManager.currentMoneyChanged.Unsubscribe(this, moneyHandler);
    }

    protected override void Start() => dueChecks.Add(Time.Time + CheckDelaySeconds);

    /// <summary>Schedules a check 0.1 s from now (the amount is not used).</summary>
    public void CheckButtonWithDelay(double money) => dueChecks.Add(Time.Time + CheckDelaySeconds);

    protected override void Update()
    {
        while (dueChecks.Count > 0 && dueChecks[0] <= Time.Time)
        {
            dueChecks.RemoveAt(0);
            CheckButtons();
        }
    }

    /// <summary>Shows the alarm with a pop-in when a watched button is usable (its own flag), hides it otherwise.</summary>
    public void CheckButtons()
    {
        var usable = false;
        for (var i = 0; i < buttonList.Count; i++)
            if (buttonList[i].Interactable) { usable = true; break; }
        if (!usable)
        {
            alarmObject.SetActive(false);
            return;
        }
        alarmObject.Transform.LocalScale = Vector3.Zero;
        alarmObject.SetActive(true);
        if (popIn is null) popIn = alarmObject.Transform.DoScale(Vector3.One, PopInSeconds).SetEase(Ease.OutBack);
        else popIn.Restart();
    }
}
