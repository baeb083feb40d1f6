/*
 * Pins the exact text that UtilString's formatters return, down to spaces and signs. A theory
 * calls one static method per row and needs no set-up. MoneySimpleFormat is covered in both its
 * forms: with the number alone it divides and rounds, and with a unit it only adds a suffix.
 */
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

public class UtilStringTests
{
    /// <summary>
    /// The minus sign must not count as a digit: -123 and -100000 have digit counts divisible by
    /// three, where a counted sign would give "-,123".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("999", "999")]
    [InlineData("1000", "1,000")]
    [InlineData("100000", "100,000")]
    [InlineData("123456", "123,456")]
    [InlineData("1234567", "1,234,567")]
    [InlineData("123.45", "123.45")]
    [InlineData("1234567.5", "1,234,567.5")]
    [InlineData("-123", "-123")]
    [InlineData("-1234", "-1,234")]
    [InlineData("-100000", "-100,000")]
    public void CommaFormat_groups_the_integer_part(string input, string expected)
        => Assert.Equal(expected, UtilString.CommaFormat(input));

    /// <summary>
    /// The unit is picked before rounding, so 999,999 becomes 999.999 K and rounds to "1000 K"
    /// instead of moving up to "1 M". Negative numbers come back unshortened.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1 K")]
    [InlineData(1500L, "1.5 K")]
    [InlineData(999_999L, "1000 K")]
    [InlineData(2_345_678L, "2.3 M")]
    [InlineData(999_999_999L, "1000 M")]
    [InlineData(1_234_567_890L, "1.2 B")]
    [InlineData(5_000_000_000L, "5 B")]
    [InlineData(-5000L, "-5000")]
    public void MoneySimpleFormat_shortens_with_one_rounded_decimal(long number, string expected)
        => Assert.Equal(expected, UtilString.MoneySimpleFormat(number));

    /// <summary>
    /// Unit 0 leaves the suffix to the number's own size: 999 gets none, 1500 gets K but keeps its
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(1234L, 1000, "1234K")]
    [InlineData(5L, 1_000_000, "5M")]
    [InlineData(7L, 1_000_000_000, "7B")]
    [InlineData(999L, 0, "999")]
    [InlineData(1500L, 0, "1500K")]
    public void MoneySimpleFormat_with_unit_does_not_divide(long number, int unit, string expected)
        => Assert.Equal(expected, UtilString.MoneySimpleFormat(number, unit));

    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(999L, 0L)]
    [InlineData(1000L, 1000L)]
    [InlineData(999_999L, 1000L)]
    [InlineData(1_000_000L, 1_000_000L)]
    [InlineData(999_999_999L, 1_000_000L)]
    [InlineData(1_000_000_000L, 1_000_000_000L)]
    public void GetMoneySimpleFormat_picks_the_unit(long number, long unit)
        => Assert.Equal(unit, UtilString.GetMoneySimpleFormat(number));

    [Theory]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(123, "123")]
    [InlineData(-5, "-05")]
    [InlineData(-12, "-12")]
    public void ZeroNumberFormat_int_pads_to_two_digits(int number, string expected)
        => Assert.Equal(expected, UtilString.ZeroNumberFormat(number));

    /// <summary>
    /// 12.5 tells the two rounding rules apart, since half-to-even would give 12; 13.5 gives 14
    /// under both. Truncation goes towards zero, so -0.5 loses its sign.
    /// </summary>
    [Theory]
    [InlineData(0f, "00")]
    [InlineData(9.7f, "09")]
    [InlineData(9.99f, "09")]
    [InlineData(10.4f, "10")]
    [InlineData(12.5f, "13")]
    [InlineData(13.5f, "14")]
    [InlineData(59.6f, "60")]
    [InlineData(-0.5f, "00")]
    [InlineData(-3.5f, "-03")]
    public void ZeroNumberFormat_float_truncates_below_ten_and_rounds_half_away_above(float number, string expected)
        => Assert.Equal(expected, UtilString.ZeroNumberFormat(number));

    [Theory]
    [InlineData("a\\nb", "a\n\rb")]
    [InlineData("a\nb", "a\nb")]
    [InlineData("\\n\\n", "\n\r\n\r")]
    [InlineData("\\", "\\")]
    public void LineAlignmentFormat_turns_only_the_escape_into_LF_CR(string input, string expected)
        => Assert.Equal(expected, UtilString.LineAlignmentFormat(input));

    /// <summary>
    /// One circled character can become two digits, so the result may be longer than the input; 13
    /// is past the range and stays.
    /// </summary>
    [Theory]
    [InlineData("①②⑫", "1212")]
    [InlineData("x⑩y⑪", "x10y11")]
    [InlineData("⑬ plain", "⑬ plain")]
    [InlineData("", "")]
    public void ChangeNormalNumSpecialString_replaces_circled_one_to_twelve(string input, string expected)
        => Assert.Equal(expected, UtilString.ChangeNormalNumSpecialString(input));
}
