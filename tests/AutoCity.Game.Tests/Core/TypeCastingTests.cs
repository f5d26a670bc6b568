/*
 * Checks how TypeCasting turns characters, strings and string arrays into integers and back,
 * including input that is out of range, empty, null or not a number. xUnit builds a new instance
 * of the class for each test case and disposes it afterwards, so each case gets its own TestGame,
 * started without registered content. Most tests compare only a return value or an exception; the
 * last one reads the log lines that the game collected during the call.
 */
using AutoCity.Testing;
using Xunit;

namespace AutoCity.Game.Tests.Core;

public class TypeCastingTests : IDisposable
{
    readonly TestGame _game = TestGame.Start(registerContent: false);
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The conversion does no range check: 'A' has code 65, and 65 - 48 gives 17.
    /// </summary>
    [Theory]
    [InlineData('0', 0)]
    [InlineData('7', 7)]
    [InlineData('9', 9)]
    [InlineData('A', 17)] // not rejected
    public void CharToInt_is_the_character_code_minus_48(char c, int expected) => Assert.Equal(expected, TypeCasting.CharToInt(c));

    /// <summary>
    /// The number is first written as decimal text and then indexed, so -1 becomes "-1" and index 0
    /// is the sign.
    /// </summary>
    [Theory]
    [InlineData(0, 0, '0')]
    [InlineData(8, 0, '8')]
    [InlineData(12, 0, '1')] // the leading digit: counts above 9 cannot be written
    [InlineData(12, 1, '2')]
    [InlineData(-1, 0, '-')]
    public void IntToChar_takes_one_character_of_the_decimal_text(int value, int index, char expected)
        => Assert.Equal(expected, TypeCasting.IntToChar(value, index));

    [Fact]
    public void IntToChar_past_the_end_of_the_text_says_which_text_and_index()
    {
        // The text "5" has only index 0, so index 1 is the first one past its end.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TypeCasting.IntToChar(5, 1));
        Assert.Contains("\"5\" has no character at 1", e.Message);
    }

    [Fact]
    public void Digit_strings_and_character_arrays_become_digit_values()
    {
        Assert.Equal(new[] { 0, 2, 3, 4, 3 }, TypeCasting.StringToIntArray("02343"));
        Assert.Equal(new[] { 1, 0, 0 }, TypeCasting.CharArrayToIntArray("100".ToCharArray()));
        Assert.Empty(TypeCasting.StringToIntArray(""));
    }

    [Fact]
    public void Number_texts_are_parsed_and_a_text_that_is_no_number_is_a_format_error()
    {
        Assert.Equal(new[] { 12, -3, 0 }, TypeCasting.StrinArrayToIntArray(new[] { "12", "-3", "0" }));
        Assert.Throws<FormatException>(() => TypeCasting.StrinArrayToIntArray(new[] { "1", "two" }));
        // Assert.Throws accepts only the exact type, so a null element must give a FormatException
        // and not an ArgumentNullException.
        Assert.Throws<FormatException>(() => TypeCasting.StrinArrayToIntArray(new[] { "1", null! }));
    }

    [Theory]
    [InlineData("1,250 coins", 1250)]
    [InlineData("007", 7)]
    [InlineData("Level: 15!", 15)]
    [InlineData("coins", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("١٢", 0)] // digits of other scripts are not in its list
    public void IntParseFast_reads_the_digits_and_skips_everything_else(string? text, int expected)
        => Assert.Equal(expected, TypeCasting.IntParseFast(text));

    [Fact]
    public void IntParseFast_logs_the_running_value_after_each_digit()
    {
        TypeCasting.IntParseFast("1,250 coins");
        // Each digit makes the running value ten times larger and is then added, as in 125 * 10 +
        // 0 = 1250; the skipped comma adds no line of its own.
        Assert.Equal(new[] { "1", "12", "125", "1250" }, _game.LogLines.Select(l => l.text));
    }
}
