/*
 * Checks that LogText turns foreign text or raw bytes into a short excerpt on a single line, with
 * control characters escaped and the cut-off part counted.
 */
using HopRod.Engine.Services;

namespace HopRod.Engine.Tests.Services;

public sealed class LogTextTests
{
    /// <summary>
    /// The limit counts characters of the input: with 4, "abcd" stays and the other six are
    /// reported. Printable characters beyond ASCII, such as the car, are not escaped.
    /// </summary>
    [Theory]
    [InlineData("plain text", 80, "plain text")]
    [InlineData("two\nlines\r\tand a tab", 80, "two\\nlines\\r\\tand a tab")]
    [InlineData("bell\u0007 escape\u001b[2J", 80, "bell\\u0007 escape\\u001B[2J")]
    [InlineData("a car 🚗 stays", 80, "a car 🚗 stays")]
    [InlineData("abcdefghij", 4, "abcd… (6 more characters)")]
    [InlineData("", 4, "")]
    public void Text_from_outside_is_cut_short_and_escaped(string text, int max, string expected) =>
        Assert.Equal(expected, LogText.Excerpt(text, max));

    [Fact]
    public void A_file_of_random_bytes_becomes_one_short_printable_line()
    {
        var bytes = new byte[4253];
        new Random(1).NextBytes(bytes);

        var excerpt = LogText.Excerpt(bytes);

        Assert.True(excerpt.Length < 80 * 6 + 40, excerpt);
        Assert.DoesNotContain(excerpt, char.IsControl);
        Assert.Contains("more", excerpt);
    }
}
