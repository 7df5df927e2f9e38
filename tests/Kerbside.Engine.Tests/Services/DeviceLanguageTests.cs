/*
 * Checks how locale strings become one of the game's languages. FromLocale maps a single string,
 * Parse splits one into language, script and region, and Detect chooses among the locale variables
 * through a lookup function, so these tests leave the real environment alone.
 */
using Kerbside.Engine.Services;

namespace Kerbside.Engine.Tests.Services;

public class DeviceLanguageTests
{
    /// <summary>
    /// For Chinese the script outranks the region, so zh-Hant-CN is Traditional, and a bare zh
    /// stays undecided. Old and new codes such as iw and he agree. A three-letter code is not cut
    /// short: fil must not pass for fi.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8@euro", SystemLanguage.German)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("PT_br", SystemLanguage.Portuguese)]
    [InlineData("es-419", SystemLanguage.Spanish)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("iw_IL", SystemLanguage.Hebrew)]
    [InlineData("he_IL", SystemLanguage.Hebrew)]
    [InlineData("in_ID", SystemLanguage.Indonesian)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("nn_NO", SystemLanguage.Norwegian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("hr_HR", SystemLanguage.SerboCroatian)]
    [InlineData("bs_BA", SystemLanguage.SerboCroatian)]
    [InlineData("uk_UA", SystemLanguage.Ukrainian)]
    [InlineData("eu_ES", SystemLanguage.Basque)]
    [InlineData("fo_FO", SystemLanguage.Faroese)]
    [InlineData("ga_IE", SystemLanguage.Unknown)]
    [InlineData("fil_PH", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void LocalesMapOntoTheGamesLanguages(string locale, SystemLanguage expected)
        => Assert.Equal(expected, DeviceLanguage.FromLocale(locale));

    [Fact]
    public void ALocaleNameComesApartIntoLanguageAndRegion()
    {
        // The encoding and the modifier are dropped and a missing script is an empty string. The
        // next case shows letter case being normalised, from latn to Latn and rs to RS.
        Assert.Equal(new LocaleName("de", "", "DE"), DeviceLanguage.Parse("de_DE.UTF-8@euro"));
        Assert.Equal(new LocaleName("sr", "Latn", "RS"), DeviceLanguage.Parse("sr-latn-rs"));
    }

    /// <summary>
    /// The parameters stand in order of priority. Null, empty, C and POSIX say nothing about
    /// language, so the search moves on, even for C.UTF-8. LANGUAGE is a colon-separated list in
    /// which an empty first entry is skipped.
    /// </summary>
    [Theory]
    [InlineData("fr_FR:de_DE", "it_IT", "es_ES", "pt_PT", SystemLanguage.French)]
    [InlineData(":fr_FR", "it_IT", null, null, SystemLanguage.French)]
    [InlineData("", "it_IT", "es_ES", "pt_PT", SystemLanguage.Italian)]
    [InlineData("C", "C.UTF-8", "es_ES", "pt_PT", SystemLanguage.Spanish)]
    [InlineData(null, null, "POSIX", "pt_PT", SystemLanguage.Portuguese)]
    [InlineData(null, null, null, "C", SystemLanguage.Unknown)]
    [InlineData(null, null, null, null, SystemLanguage.Unknown)]
    public void TheFirstMeaningfulLocaleVariableWins(string? language, string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language,
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = lang,
        };
        Assert.Equal(expected, DeviceLanguage.Detect(name => env.GetValueOrDefault(name)));
    }
}
