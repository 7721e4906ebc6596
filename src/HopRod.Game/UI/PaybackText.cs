using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;

namespace HopRod.Game.UI;

/// <summary>
/// The small "pays back in 42 s" line of a shop element (an upgrade row, the next-car element):
/// the time <see cref="Payback"/> gives for <see cref="purchase"/> at the rate the money-per-second
/// label shows now (tapping or idle). It follows that rate, the money per jump, the cooldown, the
/// price and the grades: after every frame it compares those with what it last showed and writes a
/// new text only when one of them changed, so a frame in which nothing changed builds no string.
/// </summary>
public sealed class PaybackText : Component
{
    public PaybackPurchase purchase;
    public MoneyDataSO moneyData = null!;
    public TextLabel label = null!;

    private bool shown;
    private bool lastTapping;
    private float lastPerJump, lastCooldown, lastPrice, lastOffline;
    private int lastCar;

    protected override void OnEnable() => shown = false;

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the text up to date when anything it depends on changed.</summary>
    public void Refresh()
    {
        bool tapping = MoneyPerSecondText.instance is { isTappedJump: true };
        float perJump = moneyData.moneyPerJump;
        float cooldown = moneyData.gameData.cantJumpTime;
        float price = Payback.Price(purchase, moneyData);
        float offline = moneyData.gameData.offlineProgressPerMinute;
        int car = moneyData.carParentData.OpenedCarIndex;
        if (shown && tapping == lastTapping && perJump == lastPerJump && cooldown == lastCooldown && price == lastPrice
            && offline == lastOffline && car == lastCar) return;
        shown = true;
        lastTapping = tapping;
        lastPerJump = perJump;
        lastCooldown = cooldown;
        lastPrice = price;
        lastOffline = offline;
        lastCar = car;
        label.Text = Payback.Describe(purchase, Payback.Seconds(purchase, moneyData, tapping), tapping);
    }
}
