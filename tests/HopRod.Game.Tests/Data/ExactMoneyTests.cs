using System.Text.Json;
using HopRod.Engine.Storage;
using HopRod.Game.Data;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Data;

/// <summary>
/// Money stays exact to the cent at any balance real play reaches: a float's step is 1 at 16.7
/// million and 64 at a billion, so a cent (or a whole jump's worth) credited there would vanish or
/// be rounded; the ledger's doubles keep it. Saved files stay JSON numbers, read by this build and
/// by an older one that holds money in floats.
/// </summary>
public sealed class ExactMoneyTests : GameTest
{
    private readonly TestAssets assets = new TestAssets().Enable();

    private MoneyDataSO Money => assets.Money;

    /// <summary>The balances of the table: a new game, a good day, the billion of a long game, far past it.</summary>
    public static TheoryData<double, string> CreditsAtEveryBalance()
    {
        var data = new TheoryData<double, string>();
        foreach (var balance in new[] { 0d, 1e6, 1e9, 1e12 })
        foreach (var how in new[] { "earn", "jump", "double jump" })
            data.Add(balance, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(CreditsAtEveryBalance))]
    public void A_cent_credited_moves_the_balance_by_exactly_a_cent_and_spending_it_gives_it_back(double balance, string how)
    {
        Money.currentMoney = balance;
        switch (how)
        {
            case "earn": Money.EarnAmountMoney(0.01, MoneyReason.Offline); break;
            case "jump": Money.moneyPerJump = 0.01; Money.EarnMoney(MoneyReason.TappedJump); break;
            default: Money.moneyPerJump = 0.01; Money.isDoubleIncome = true; Money.EarnMoney(MoneyReason.TappedJump); break;
        }
        var cents = how == "double jump" ? 0.02m : 0.01m;

        Assert.Equal(Exact(balance) + cents, ToCents(Money.currentMoney));
        // What was booked as earned is the cent itself, not the rounding of a coarse balance.
        Assert.Equal(cents, ToCents(Money.Tally.Earned));

        Money.SpendMoney((double)cents, MoneyReason.Upgrade);
        Assert.Equal(Exact(balance), ToCents(Money.currentMoney));
    }

    [Theory]
    [InlineData(0d)]
    [InlineData(1e6)]
    [InlineData(1e9)]
    [InlineData(1e12)]
    public void Prices_with_cents_are_taken_exactly_at_every_balance(double balance)
    {
        Money.currentMoney = balance + 1234.56;
        Money.SpendMoney(1234.56, MoneyReason.Car);
        Assert.Equal(Exact(balance), ToCents(Money.currentMoney));

        Money.currentMoney = balance + 0.37;
        Money.SpendMoney(0.12, MoneyReason.Upgrade);
        Assert.Equal(Exact(balance) + 0.25m, ToCents(Money.currentMoney));
    }

    [Fact]
    public void Ten_thousand_jumps_of_a_cent_at_a_billion_add_exactly_a_hundred()
    {
        Money.currentMoney = 1e9;
        Money.moneyPerJump = 0.01;
        for (var i = 0; i < 10_000; i++) Money.EarnMoney(MoneyReason.IdleJump);

        Assert.Equal(1_000_000_100.00m, ToCents(Money.currentMoney));
        Assert.Equal(100.00m, ToCents(Money.Tally.Earned));
    }

    [Theory]
    [InlineData(0d)]
    [InlineData(0.01)]
    [InlineData(1_000_000.01)]
    [InlineData(1_000_000_000.01)]
    [InlineData(1_000_000_000_000.01)]
    [InlineData(123_456_789.37)]
    [InlineData(AmountLimits.MaxAmount)]
    public void A_balance_saved_now_comes_back_bit_for_bit_and_an_older_build_reads_it_as_its_nearest_float(double amount)
    {
        Money.currentMoney = amount;
        Money.moneyPerJump = amount;
        var json = DataAssetJson.ToJson(Money);

        using (var doc = JsonDocument.Parse(json))
            Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty(nameof(MoneyDataSO.currentMoney)).ValueKind);

        var fresh = new TestAssets().Enable().Money;
        DataAssetJson.FromSavedJson(json, fresh);
        Assert.Equal(BitConverter.DoubleToInt64Bits(amount), BitConverter.DoubleToInt64Bits(fresh.currentMoney));
        Assert.Equal(BitConverter.DoubleToInt64Bits(amount), BitConverter.DoubleToInt64Bits(fresh.moneyPerJump));

        var older = JsonSerializer.Deserialize<FloatLedger>(json, FloatLedger.Options)!;
        Assert.Equal((float)amount, older.currentMoney);
        Assert.Equal((float)amount, older.moneyPerJump);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(12345.5f)]
    [InlineData(16_777_216f)]
    [InlineData(123_456_792f)]
    [InlineData(1e30f)]
    public void A_file_an_older_build_wrote_from_floats_loads_as_the_number_it_shows(float saved)
    {
        var json = JsonSerializer.Serialize(new FloatLedger { currentMoney = saved, moneyPerJump = saved }, FloatLedger.Options);
        var written = JsonDocument.Parse(json).RootElement.GetProperty(nameof(MoneyDataSO.currentMoney)).GetRawText();

        DataAssetJson.FromSavedJson(json, Money);

        // The decimal the file shows, which gives the float back: nothing of the old value is lost.
        Assert.Equal(double.Parse(written, System.Globalization.CultureInfo.InvariantCulture), Money.currentMoney);
        Assert.Equal(BitConverter.SingleToInt32Bits(saved), BitConverter.SingleToInt32Bits((float)Money.currentMoney));
        Assert.Equal(BitConverter.SingleToInt32Bits(saved), BitConverter.SingleToInt32Bits((float)Money.moneyPerJump));
    }

    [Theory]
    [InlineData("1E+30", true)]                     // the bound as an older build wrote it from its float
    [InlineData("1.0000000150474662E+30", true)]    // the same bound as a double total was written
    [InlineData("1.00000003E+30", false)]
    [InlineData("1e39", false)]
    [InlineData("\"NaN\"", false)]
    public void The_largest_amount_a_file_may_hold_is_the_bound_files_have_always_been_checked_against(string raw, bool loads)
    {
        var json = "{\"currentMoney\":" + raw + ",\"moneyPerJump\":1}";
        Money.currentMoney = 7;

        if (loads)
        {
            DataAssetJson.FromSavedJson(json, Money);
            Assert.True(Money.currentMoney <= AmountLimits.MaxAmount);
        }
        else
        {
            var refused = Assert.Throws<DataAssetJsonException>(() => DataAssetJson.FromSavedJson(json, Money));
            Assert.Contains(nameof(MoneyDataSO.currentMoney), refused.Message);
            Assert.Equal(7d, Money.currentMoney);
        }
    }

    [Theory]
    [InlineData(1.0, 1.25f, 1.02f, 1.28)]                    // 1.275 exactly, as written: the half goes to even
    [InlineData(1.0, 1.25f, 1.06f, 1.32)]                    // 1.325: to even, down
    [InlineData(1.8, 1.5f, 1.01f, 2.73)]                     // 2.727
    [InlineData(0.125, 1f, 1f, 0.12)]
    [InlineData(10_000_000_000.01, 1f, 1f, 10_000_000_000.01)]
    [InlineData(12_345_678.91, 1.5f, 1.1f, 20_370_370.20)]   // 20,370,370.2015
    public void Money_per_jump_is_the_product_as_written_rounded_to_hundredths(double baseIncome, float factor, float multiplier, double expected)
    {
        Assert.Equal(expected, AsWritten.Hundredths(baseIncome, factor, multiplier));
    }

    [Theory]
    [InlineData(1e14, 1.25f, 1f)]
    [InlineData(1.0, float.NaN, 1f)]
    [InlineData(1.0, 1f, float.PositiveInfinity)]
    [InlineData(1e20, 3e5f, 3e5f)]
    public void Money_per_jump_past_the_exact_range_or_of_unusable_numbers_is_rounded_in_doubles_without_failing(double baseIncome, float factor, float multiplier)
    {
        var scaled = baseIncome * factor * multiplier * 100d;
        var expected = Math.Round(scaled, MidpointRounding.ToEven) / 100d;
        Assert.Equal(expected, AsWritten.Hundredths(baseIncome, factor, multiplier));
    }

    [Fact]
    public void A_price_factor_is_taken_as_written()
    {
        Assert.Equal(Math.Pow(1.07, 17) * 3.3, UpGradeDataSO.PriceOfGrade(1.07f, 17f, 3.3f));
        Assert.Equal(1.07, AsWritten.Of(1.07f));
        Assert.Equal((double)float.MaxValue, AsWritten.Of(float.MaxValue));
    }

    private static decimal Exact(double value) => (decimal)value;

    /// <summary>A balance to the cent: what the player is owed, whatever the last binary digits.</summary>
    private static decimal ToCents(double value) => Math.Round((decimal)value, 2, MidpointRounding.ToEven);

    /// <summary>The ledger as an older build held it, money in floats, read and written by the same JSON serializer.</summary>
    private sealed class FloatLedger
    {
        public static readonly JsonSerializerOptions Options = new()
        {
            IncludeFields = true,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };

        public float currentMoney;
        public float moneyPerJump;
    }
}
