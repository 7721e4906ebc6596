using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Data;

public sealed class NumberFormatTests
{
    /// <summary>
    /// The number of divisions by 1000 picks the suffix: 1500 is divided once to 1.5 and takes "k",
    /// while 1e15 takes five and 1e18 six, which both land on a "q".
    /// </summary>
    public static TheoryData<double, string> ShortTexts => new()
    {
        { 0, "0.0" },
        { 999.4, "999.4" },
        { 1000, "1.0k" },
        { 1500, "1.5k" },
        { 2_500_000, "2.5m" },
        // The division count is fixed before rounding.
        { 999.96, "1000.0" },
        { 999_960, "1000.0k" },
        { 1e9, "1.0b" },
        { 1e12, "1.0t" },
        { 1e15, "1.0q" },
        { 1e18, "1.0q" },
        { 1e21, "1.0s" },
        // The float nearest to 10^12 stays below it.
        { (double)1e12f, "1000.0b" },
        // Negative values are never divided.
        { -2500, "-2500.0" },
        // Halves round away from zero, decided on 15 significant digits rather than the binary value.
        { 1.25, "1.3" },
        { 0.25, "0.3" },
        { 0.15, "0.2" },
        { 1150, "1.2k" },
        { 2.675, "2.7" },
        { (double)1.1f, "1.1" },
        // A value that rounds to zero shows no minus sign.
        { -0.04, "0.0" },
    };

    [Theory]
    [MemberData(nameof(ShortTexts))]
    public void Short_text_with_one_decimal(double value, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, Helper.ConvertNumberToString(value));

        Span<char> buffer = stackalloc char[64];
        Assert.True(Helper.TryConvertNumberToString(value, buffer, out var n));
        // Only the first n characters were written, so the comparison must cut the buffer there.
        Assert.Equal(expected, buffer[..n].ToString());
    }

    /// <summary>
    /// Seven divisions use up the list, so 1e24 is the boundary: 1e24 / 1e21 leaves 1000 with no
    /// eighth suffix to move to. 999.96e21 is still below it and keeps its "s" in scientific
    /// notation, although it rounds to 1000.0.
    /// </summary>
    public static TheoryData<NumberNotation, double, string> PastTheLastSuffix => new()
    {
        // In digits the number grows behind the last suffix.
        { NumberNotation.Digits, 1e24, "1000.0s" },
        { NumberNotation.Digits, 2.5e27, "2500000.0s" },
        { NumberNotation.Digits, 1e51, "1000000000000000000000000000000.0s" },
        // In scientific notation three significant digits carry it.
        { NumberNotation.Scientific, 1e24, "1.00e24" },
        { NumberNotation.Scientific, 1.234e27, "1.23e27" },
        { NumberNotation.Scientific, 9.996e30, "1.00e31" },  // rounding carries into the exponent
        { NumberNotation.Scientific, 1e51, "1.00e51" },
        // Below the boundary nothing changes, rounding up to it included.
        { NumberNotation.Scientific, 1e21, "1.0s" },
        { NumberNotation.Scientific, 999.96e21, "1000.0s" },
        { NumberNotation.Scientific, -1e30, "-1000000000000000000000000000000.0" },
    };

    [Theory]
    [MemberData(nameof(PastTheLastSuffix))]
    public void Past_the_last_suffix_the_players_notation_decides(NumberNotation notation, double value, string expected)
    {
        using var culture = new CultureScope("en-US");
        // The notation is the running game's choice: a game of this case's own holds it.
        using var game = new HopRod.Engine.Hosting.HeadlessHost().Runtime.Enter();
        var before = Helper.Notation;
        Helper.Notation = notation;
        try
        {
            Assert.Equal(expected, Helper.ConvertNumberToString(value));
            Span<char> buffer = stackalloc char[64];
            Assert.True(Helper.TryConvertNumberToString(value, buffer, out var n));
            Assert.Equal(expected, buffer[..n].ToString());
        }
        finally { Helper.Notation = before; }
    }

    /// <summary>
    /// Halves go up here too: 2500 becomes 2.5 and then 3, where rounding to even would give 2.
    /// 999.5 is below 1000, so it gets no suffix even though it rounds to 1000.
    /// </summary>
    [Theory]
    [InlineData(1234, "1k")]
    [InlineData(2500, "3k")]
    [InlineData(999.5, "1000")]
    [InlineData(0.5, "1")]
    public void Short_text_without_decimal(double value, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, Helper.ConvertNumberToStringNotDecimal(value));
    }

    /// <summary>
    /// The Swedish minus is the character U+2212, written as an escape because it looks like a
    /// hyphen on screen.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 1500, "1,5k")]
    [InlineData("de-DE", 1_234_567, "1,2m")]
    [InlineData("fr-FR", 999.4, "999,4")]
    [InlineData("sv-SE", -2500, "\u22122500,0")]
    public void Separator_and_minus_sign_follow_the_current_culture(string cultureName, double value, string expected)
    {
        using var culture = new CultureScope(cultureName);
        Assert.Equal(expected, Helper.ConvertNumberToString(value));
    }

    [Fact]
    public void The_suffix_list_has_eight_entries_with_q_twice()
    {
        // The position in this list is the division count, so dropping the second "q" would turn
        // 1e18 into "1.0s".
        Assert.Equal(new[] { "", "k", "m", "b", "t", "q", "q", "s" }, Helper.myNum);
    }

    [Fact]
    public void A_buffer_too_small_is_refused()
    {
        using var culture = new CultureScope("en-US");
        // "1.5k" needs four characters, one more than fits; the converter answers false instead of
        // giving a cut text.
        Span<char> buffer = stackalloc char[3];
        Assert.False(Helper.TryConvertNumberToString(1500, buffer, out _));
    }
}
