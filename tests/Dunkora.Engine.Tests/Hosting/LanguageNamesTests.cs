/*
 * Checks how locale strings, environment variables and user-given text become English language
 * names. The two locale paths always give a name and fall back to English, while TryParse reports
 * failure, so that a mistyped choice can be noticed.
 */
using Dunkora.Engine.Hosting;

namespace Dunkora.Engine.Tests.Hosting;

public class LanguageNamesTests
{
    /// <summary>
    /// Region, encoding and modifier do not affect the name, and both "_" and "-" may separate the
    /// region. Unknown codes, "C", "POSIX", empty and null all give English.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("tr_TR", "Turkish")]
    [InlineData("tr_TR.ISO-8859-9", "Turkish")]
    [InlineData("de_DE", "German")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("en_US", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb_NO.UTF-8", "Norwegian")]
    [InlineData("zh_TW", "Chinese")]
    [InlineData("ko", "Korean")]
    [InlineData("C", "English")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    [InlineData("xx_YY", "English")]
    public void Locale_to_English_name(string? locale, string expected) =>
        Assert.Equal(expected, LanguageNames.FromLocale(locale));

    /// <summary>
    /// An empty variable counts as unset: with LC_ALL empty, LC_MESSAGES decides.
    /// </summary>
    [Theory]
    [InlineData("tr_TR.UTF-8", "de_DE", "ja_JP", "Turkish")]
    [InlineData("", "de_DE", "ja_JP", "German")]
    [InlineData(null, null, "ja_JP.UTF-8", "Japanese")]
    [InlineData(null, null, null, "English")]
    public void The_OS_locale_is_LC_ALL_then_LC_MESSAGES_then_LANG(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The lookup is passed in, so the test never touches the real environment of the process.
        Assert.Equal(expected, LanguageNames.FromEnvironment(v => env.GetValueOrDefault(v)));
    }

    [Theory]
    [InlineData("Japanese", "Japanese")]
    [InlineData("turkish", "Turkish")]
    [InlineData("ja", "Japanese")]
    [InlineData("de_DE.UTF-8", "German")]
    public void A_language_given_by_name_code_or_locale_is_read(string text, string expected)
    {
        Assert.True(LanguageNames.TryParse(text, out var name));
        Assert.Equal(expected, name);
    }

    /// <summary>
    /// Empty text is refused here although FromLocale reads it as English.
    /// </summary>
    [Theory]
    [InlineData("Klingon")]
    [InlineData("Japanes")]
    [InlineData("")]
    public void A_typo_is_not_taken_for_English(string text) => Assert.False(LanguageNames.TryParse(text, out _));
}
