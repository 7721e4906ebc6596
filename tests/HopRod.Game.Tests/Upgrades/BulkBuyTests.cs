
using HopRod.Game.Data;
using HopRod.Game.Core;
using HopRod.Game.Shop;
using HopRod.Game.Tests.Shell;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Upgrades;

/// <summary>
/// The upgrade panel's ×1 / ×10 / Max: the price shown is the sum of the grades the button buys
/// (by the price formula), a purchase buys exactly those, and Max never buys past a row's maximum.
/// Test tuning: income 10 × 1.5^g, +0.5 a grade, maximum 6.0 (grade 10); jump speed 20 × 2^g,
/// +0.3 a grade, maximum 3.0 (grade 7); offline 50 × 1.25^g, 10 + 5 a grade, maximum 30 (grade 4).
/// </summary>
public sealed class BulkBuyTests : GameTest, IDisposable
{
    private readonly TestAssets assets;
    private readonly CultureScope culture = new("en-US");
    private readonly ShellScene scene;

    public enum Row { Income, Speed, Offline }
    public enum Mode { One = 0, Ten = 1, Max = 2 }

    public BulkBuyTests()
    {
        assets = new TestAssets();
        assets.Designer.maxIncomeFactor = 6f;
        assets.Game.isAdsOpened = true;
        assets.Enable();
        scene = new ShellScene(assets);
    }

    void IDisposable.Dispose()
    {
        scene.Dispose();
        culture.Dispose();
        Dispose();
    }

    private UpgradeRow RowOf(Row r) => r switch
    {
        Row.Income => scene.Shell.EarningRow,
        Row.Speed => scene.Shell.JumpSpeedRow,
        _ => scene.Shell.OfflineProgressRow,
    };

    private float GradeOf(Row r) => r switch
    {
        Row.Income => assets.UpGrade.currentIncomeGrade,
        Row.Speed => assets.UpGrade.currentSpeedGrade,
        _ => assets.UpGrade.currentOfflineProgressGrade,
    };

    /// <summary>The price of the grade after <paramref name="g"/> bought, by the formula, worked out here.</summary>
    private static float PriceAt(Row r, int g) => r switch
    {
        Row.Income => MathF.Pow(1.5f, g) * 10f,
        Row.Speed => MathF.Pow(2f, g) * 20f,
        _ => MathF.Pow(1.25f, g) * 50f,
    };

    private static int MaxGrade(Row r) => r switch { Row.Income => 10, Row.Speed => 7, _ => 4 };

    private void StartAt(Row r, int grade)
    {
        switch (r)
        {
            case Row.Income:
                assets.UpGrade.currentIncomeGrade = grade;
                assets.UpGrade.CalculateCurrentIncomeUpGradeCost();
                assets.Money.UpdateMoneyPerJump();
                break;
            case Row.Speed:
                assets.UpGrade.currentSpeedGrade = grade;
                assets.UpGrade.CalculateCurrentJumpSpeedUpGradeCost();
                assets.Game.UpdateCantJumpTimeValue();
                break;
            default:
                assets.UpGrade.currentOfflineProgressGrade = grade;
                assets.UpGrade.CalculateCurrentOfflineProgressCost();
                assets.Game.UpdateProgressPerMinuteValue();
                break;
        }
    }

    private BulkBuy Open(Mode mode, float money)
    {
        scene.Build();
        scene.Frame();
        scene.Shell.UpgradePanel.SetActive(true);
        scene.Seconds(0.5f);
        var bulk = scene.Shell.UpgradePanel.GetComponent<BulkBuy>()!;
        scene.ClickWithPointer(bulk.buttons[(int)mode]);
        assets.Money.currentMoney = 0f;
        assets.Money.EarnAmountMoney(money, MoneyReason.Offline);
        return bulk;
    }

    [Theory]
    // row, grade bought, mode, money held → grades the button buys, whether it can
    [InlineData(Row.Income, 0, Mode.One, 100f, 1, true)]
    [InlineData(Row.Income, 0, Mode.One, 9.99f, 1, false)]
    [InlineData(Row.Income, 0, Mode.Ten, 2000f, 10, true)]     // the tenth grade is the last: 1133.3 in all
    [InlineData(Row.Income, 0, Mode.Ten, 1000f, 10, false)]    // ten are priced even when the money falls short
    [InlineData(Row.Income, 2, Mode.Ten, 5000f, 8, true)]      // only eight are left before the maximum
    [InlineData(Row.Income, 0, Mode.Max, 100f, 4, true)]       // 10 + 15 + 22.5 + 33.75 = 81.25; the fifth would need 131.9
    [InlineData(Row.Income, 0, Mode.Max, 81.25f, 4, true)]     // exactly the sum of four
    [InlineData(Row.Income, 0, Mode.Max, 5f, 1, false)]        // nothing affordable: the next grade is shown, not usable
    [InlineData(Row.Income, 9, Mode.Max, 1e6f, 1, true)]       // the last grade only
    [InlineData(Row.Speed, 5, Mode.Ten, 1e6f, 2, true)]
    [InlineData(Row.Speed, 0, Mode.Max, 1e6f, 7, true)]
    [InlineData(Row.Offline, 0, Mode.Max, 1e6f, 4, true)]
    [InlineData(Row.Offline, 3, Mode.Ten, 97.65625f, 1, true)] // the last grade, 50 × 1.25³, with exactly its price
    public void The_button_prices_and_buys_exactly_the_grades_it_names(Row r, int grade, Mode mode, float money, int count, bool affordable)
    {
        StartAt(r, grade);
        Open(mode, money);
        var row = RowOf(r);
        var expected = 0f;
        for (var k = 0; k < count; k++) expected += PriceAt(r, grade + k);

        var quote = row.Quote(assets.Money.currentMoney);
        Assert.Equal(count, quote.Count);
        Assert.Equal(expected, quote.Price, expected * 1e-6f);
        Assert.Equal(affordable, quote.Affordable);
        Assert.Equal(affordable, row.myButton.Interactable);
        Assert.Equal(Helper.ConvertNumberToString(expected) + " $", row.costText.Text);
        var caption = mode == Mode.Max ? "MAX ×" + count : count == 1 ? "UPGRADE" : "UPGRADE ×" + count;
        Assert.Equal(caption, row.buyCaption!.Text);

        scene.ClickWithPointer(row.myButton);
        scene.Frame();

        var bought = GradeOf(r) - grade;
        if (!affordable)
        {
            Assert.Equal(0f, bought);
            Assert.Equal(money, assets.Money.currentMoney);
            return;
        }
        Assert.Equal(count, bought);
        Assert.Equal(money - expected, assets.Money.currentMoney, MathF.Max(1e-3f, money * 1e-6f));
        Assert.True(GradeOf(r) <= MaxGrade(r), "never past the maximum");
        // The row whose last grade was bought is gone for good.
        var atMaximum = grade + count == MaxGrade(r);
        var flag = r switch { Row.Income => assets.UpGrade.isMaxEarningReached, Row.Speed => assets.UpGrade.isMaxSpeedReached, _ => assets.UpGrade.isMaxOfflineProgressReached };
        Assert.Equal(atMaximum, flag);
    }

    [Fact]
    public void Max_with_money_for_every_grade_stops_at_the_maximum_and_the_row_goes()
    {
        StartAt(Row.Income, 0);
        Open(Mode.Max, 1e9f);
        var row = scene.Shell.EarningRow;
        scene.ClickWithPointer(row.myButton);
        scene.Seconds(1f);

        Assert.Equal(10f, assets.UpGrade.currentIncomeGrade);
        Assert.True(assets.UpGrade.isMaxEarningReached);
        Assert.Equal(6f, assets.Game.incomeFactor);
        Assert.False(row.SceneObject.ActiveSelf && row.IsActiveAndEnabled);
    }

    [Fact]
    public void The_payback_line_is_for_the_bulk_and_the_B_key_goes_round_the_choices()
    {
        StartAt(Row.Income, 0);
        var bulk = Open(Mode.One, 10_000f);
        var row = scene.Shell.EarningRow;
        var line = row.SceneObject.Transform.Find("Payback")!.SceneObject.GetComponent<PaybackText>()!;
        scene.Frame();
        var one = line.label.Text;

        scene.Input.PressKey(Engine.Input.Key.B);
        scene.Frame();
        scene.Input.ReleaseKey(Engine.Input.Key.B);
        scene.Frame();
        Assert.Equal(1, bulk.choice);

        // Ten grades: the money per jump goes from 1 to 6 (the car earns 1), idle at one jump every 2 s.
        var price = 0f;
        for (var k = 0; k < 10; k++) price += PriceAt(Row.Income, k);
        var expected = Payback.Describe(PaybackPurchase.Income, price / ((6f - 1f) / 2f), tapping: false);
        Assert.Equal(expected, line.label.Text);
        Assert.NotEqual(one, line.label.Text);
    }
}
