/*
 * Checks that whole numbers are written with grouped thousands, both with a given separator and
 * with the current language's own, for which it uses the database set up by LocalizationTest.
 */
using Kerbside.Engine.Services;
using Kerbside.Game.Localization;
using Kerbside.Game.Util;

namespace Kerbside.Game.Tests.Localization;

public class NumberFormatTests : LocalizationTest
{
    [Theory]
    [InlineData(0, ',', "0")]
    [InlineData(999, ',', "999")]
    [InlineData(1002, ',', "1,002")]
    [InlineData(1002, ' ', "1 002")]
    [InlineData(1234567, '.', "1.234.567")]
    [InlineData(-1500, ',', "-1,500")]
    [InlineData(int.MinValue, ',', "-2,147,483,648")]
    [InlineData(int.MaxValue, '.', "2.147.483.647")]
    public void Whole_numbers_group_their_thousands_by_the_separator(int value, char separator, string expected)
    {
        // The buffer must hold the longest case, int.MinValue, which takes 14 characters with its
        // sign and three separators.
        Span<char> buffer = stackalloc char[NumberFormat.MAX_LENGTH];
        Assert.True(NumberFormat.TryWrite(value, buffer, separator, out var n));
        Assert.Equal(expected, new string(buffer[..n]));
        // One character short: nothing is written rather than a cut number.
        Assert.False(NumberFormat.TryWrite(value, buffer[..(expected.Length - 1)], separator, out n));
        // A failed write reports a length of zero, so a caller that slices by it gets no partial
        // number.
        Assert.Equal(0, n);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "SCORE 12,345")]
    [InlineData(SystemLanguage.French, "SCORE 12 345")]
    [InlineData(SystemLanguage.German, "SCORE 12.345")]
    [InlineData(SystemLanguage.Spanish, "SCORE 12.345")]
    public void A_line_writes_its_numbers_the_current_languages_way(SystemLanguage language, string expected)
    {
        // The only language in the list matches the device, so it becomes the current one.
        Use(language, Language(language.ToString(), language));
        var line = new CharLine(32);
        Assert.Equal(expected, line.Append("SCORE ").Append(12345).ToString());
        // Skips the six characters of the label and its space, leaving the number alone.
        Assert.Equal(expected[6..], NumberFormat.Format(12345));
    }
}
