using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;
using HopRod.Engine.UI;
using HopRod.Game.Core;
using HopRod.Game.Data;

namespace HopRod.Game.Money;

/// <summary>
/// What the driven car earns per jump ("+1 $") beside its icon, written whenever incomes and prices
/// change and when the garage puts another car on stage; the label punches on every tapped jump.
/// Single instance: a second copy loses only this component.
/// </summary>
public sealed class CurrentCarIncomeText : Component
{
    public static ref CurrentCarIncomeText? instance => ref RunningGame.Current.Slot<CurrentCarIncomeText>();

    public TextLabel textPro = null!;
    public MoneyDataSO moneyData = null!;
    public CarParentSO carParentData = null!;
    /// <summary>The driven car's icon.</summary>
    public Image myIconImage = null!;
    /// <summary>One icon per car of the catalogue, by car index.</summary>
    public List<Picture> iconList = new();
    /// <summary>Another interface object whose scale is reset with the label's at each punch.</summary>
    public Transform fillAmountTransform = null!;

    private static readonly Vector3 PunchStrength = new(0.15f);
    private Action? updateHandler;
    private Action? punchHandler;
    private Action? punchEnded;

    protected override void OnCreate() => SingleInstance.TryClaim(ref instance, this);

    protected override void OnDestroy() => SingleInstance.Release(ref instance, this);

    protected override void OnEnable()
    {
        EventManager.updateIncomeCostText.Subscribe(this, updateHandler ??= UpdateText);
        EventManager.tappedJump.Subscribe(this, punchHandler ??= PunchScale);
    }

    protected override void OnDisable()
    {
        if (updateHandler is not null) EventManager.updateIncomeCostText.Unsubscribe(this, updateHandler);
        if (punchHandler is not null) EventManager.tappedJump.Unsubscribe(this, punchHandler);
    }

    /// <summary>The driven car's income and icon; an icon list too short for the car leaves the icon as it is.</summary>
    public void UpdateText()
    {
        textPro.Text = "+" + Helper.ConvertNumberToString(moneyData.moneyPerJump) + " $";
        var index = carParentData.activeCarIndex;
        if ((uint)index < (uint)iconList.Count) myIconImage.Picture = iconList[index];
    }

    /// <summary>A new punch on every tapped jump; a punch still running is not stopped first.</summary>
    private void PunchScale()
    {
        Transform.LocalScale = Vector3.One;
        fillAmountTransform.LocalScale = Vector3.One;
        Transform.DoPunchScale(PunchStrength, 0.29f, 1, 1f).OnComplete(punchEnded ??= EndPunch);
    }

    private void EndPunch() => Transform.LocalScale = Vector3.One;
}
