/*
 * Checks how NumberText turns text into integers and floats into text: ParseInt answers zero
 * instead of throwing for the unreadable texts listed here, and FixedNoDecimals gives whole
 * numbers.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class NumberTextTests
{
    [Theory]
    [InlineData("15", 15)]
    [InlineData("-3", -3)]
    [InlineData("+4", 4)]
    [InlineData("007", 7)]
    [InlineData("", 0)]
    [InlineData("1.5", 0)]
    [InlineData(" 3", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("abc", 0)]
    public void Decimal_text_parses_to_a_32_bit_integer_or_zero(string text, int expected) =>
        Assert.Equal(expected, NumberText.ParseInt(text));

    /// <summary>
    /// 2.5 gives 3 where banker's rounding would give 2, and -0.3 gives "0" without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(149.7f, "150")]
    [InlineData(2.5f, "3")]
    [InlineData(-2.5f, "-3")]
    [InlineData(99.49f, "99")]
    [InlineData(0.3f, "0")]
    [InlineData(-0.3f, "0")]
    [InlineData(42.3f, "42")]
    public void Fixed_point_text_rounds_halves_away_from_zero(float value, string expected) =>
        Assert.Equal(expected, NumberText.FixedNoDecimals(value));
}
