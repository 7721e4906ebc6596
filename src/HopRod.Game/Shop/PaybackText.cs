using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Data;
using HopRod.Game.Money;

namespace HopRod.Game.Shop;

/// <summary>
/// The small "pays back in 42 s" line of a shop element (an upgrade row, the next-car element):
/// the time <see cref="Payback"/> gives for <see cref="purchase"/> at the rate the money-per-second
/// label shows now (tapping or idle), with the time still needed to afford it at that rate beside
/// it while the money falls short ("· afford in 3 min"). It follows that rate, the money, the money
/// per jump, the cooldown, the price and the grades: after every frame it compares those with what it last showed and writes a
/// new text only when one of them changed, so a frame in which nothing changed builds no string.
/// </summary>
public sealed class PaybackText : Component
{
    public PaybackPurchase purchase;
    public MoneyDataSO moneyData = null!;
    public TextLabel label = null!;
    /// <summary>The upgrade row the line belongs to, when it has one: the line is then for what its buy button buys now (one grade or a bulk).</summary>
    public UpgradeRow? row;

    private bool shown;
    private bool lastTapping;
    private double lastPerJump, lastPrice, lastMoney;
    private float lastCooldown, lastOffline;
    private int lastCar, lastCount;

    protected override void OnEnable() => shown = false;

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the text up to date when anything it depends on changed.</summary>
    public void Refresh()
    {
        bool tapping = MoneyPerSecondText.instance is { isTappedJump: true };
        double perJump = moneyData.moneyPerJump;
        float cooldown = moneyData.gameData.cantJumpTime;
        var quote = row?.bulk is not null ? row.Quote(moneyData.currentMoney) : new BulkQuote(1, Payback.Price(purchase, moneyData), true);
        double price = quote.Price;
        float offline = moneyData.gameData.offlineProgressPerMinute;
        int car = moneyData.carParentData.OpenedCarIndex;
        double money = moneyData.currentMoney;
        if (shown && tapping == lastTapping && perJump == lastPerJump && cooldown == lastCooldown && price == lastPrice
            && offline == lastOffline && car == lastCar && quote.Count == lastCount && money == lastMoney) return;
        shown = true;
        lastTapping = tapping;
        lastPerJump = perJump;
        lastCooldown = cooldown;
        lastPrice = price;
        lastOffline = offline;
        lastCar = car;
        lastCount = quote.Count;
        lastMoney = money;
        var seconds = quote.Count == 1 && row?.bulk is null
            ? Payback.Seconds(purchase, moneyData, tapping)
            : Payback.SecondsFor(price, Payback.GainPerSecond(purchase, moneyData, tapping, quote.Count));
        label.Text = Payback.Describe(purchase, seconds, tapping, Payback.SecondsToAfford(price, moneyData, tapping));
    }
}
