using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Shop;
using HopRod.Game.UI.Kit;

namespace HopRod.Game.Shell;

/// <summary>The payback line of a shop element.</summary>
public static partial class InterfaceShellBuilder
{
    /// <summary>
    /// Adds the small "pays back in …" text along the bottom-left of an upgrade row's card (under
    /// the icon and the unit), following the rate the player earns at; it wraps to a second line
    /// when the wait for the money is added to it.
    /// </summary>
    private static PaybackText AddPaybackLine(SceneBuilder b, UpgradeRow row, PaybackPurchase purchase, MoneyDataSO moneyData)
    {
        var label = Kit.Label(b, row.SceneObject, "Payback", UiPlace.At(Anchors.Left, new Vector2(30f, -112f), new Vector2(520f, 80f), Anchors.Left), "",
            TypeScale.Small, Palette.SubText, alignment: TextAlignment.MiddleLeft);
        // Room for two lines: the wait for the money goes under the payback when both are shown.
        label.Wrap = true;
        var payback = AddPaybackText(label, purchase, moneyData);
        payback.row = row;
        return payback;
    }

    /// <summary>
    /// Makes <paramref name="label"/> show the payback time of <paramref name="purchase"/>; the
    /// next-car element calls this with <see cref="PaybackPurchase.NextCar"/> and a label of its own.
    /// </summary>
    public static PaybackText AddPaybackText(TextLabel label, PaybackPurchase purchase, MoneyDataSO moneyData)
    {
        var payback = label.SceneObject.AddComponent<PaybackText>();
        payback.purchase = purchase;
        payback.moneyData = moneyData;
        payback.label = label;
        return payback;
    }
}
