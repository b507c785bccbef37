namespace Dunkora.Engine.Hosting;

/// <summary>
/// The device language as its English name ("Japanese", "Turkish", "English", ...), from an OS locale such
/// as "ja_JP.UTF-8" or from a language code. The project runs with invariant globalization, so this table
/// stands in for the culture data that would otherwise name the language.
/// </summary>
public static class LanguageNames
{
    /// <summary>The language when the locale names none or one this table does not know.</summary>
    public const string Fallback = "English";

    // ISO 639-1 codes (and the old codes iw, in, ji that some systems still report).
    private static readonly Dictionary<string, string> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans",
        ["am"] = "Amharic",
        ["ar"] = "Arabic",
        ["az"] = "Azerbaijani",
        ["be"] = "Belarusian",
        ["bg"] = "Bulgarian",
        ["bn"] = "Bengali",
        ["bs"] = "Bosnian",
        ["ca"] = "Catalan",
        ["cs"] = "Czech",
        ["cy"] = "Welsh",
        ["da"] = "Danish",
        ["de"] = "German",
        ["el"] = "Greek",
        ["en"] = "English",
        ["eo"] = "Esperanto",
        ["es"] = "Spanish",
        ["et"] = "Estonian",
        ["eu"] = "Basque",
        ["fa"] = "Persian",
        ["fi"] = "Finnish",
        ["fo"] = "Faroese",
        ["fr"] = "French",
        ["ga"] = "Irish",
        ["gl"] = "Galician",
        ["gu"] = "Gujarati",
        ["he"] = "Hebrew",
        ["iw"] = "Hebrew",
        ["hi"] = "Hindi",
        ["hr"] = "Croatian",
        ["hu"] = "Hungarian",
        ["hy"] = "Armenian",
        ["id"] = "Indonesian",
        ["in"] = "Indonesian",
        ["is"] = "Icelandic",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ka"] = "Georgian",
        ["kk"] = "Kazakh",
        ["km"] = "Khmer",
        ["kn"] = "Kannada",
        ["ko"] = "Korean",
        ["ky"] = "Kyrgyz",
        ["lo"] = "Lao",
        ["lt"] = "Lithuanian",
        ["lv"] = "Latvian",
        ["mk"] = "Macedonian",
        ["ml"] = "Malayalam",
        ["mn"] = "Mongolian",
        ["mr"] = "Marathi",
        ["ms"] = "Malay",
        ["mt"] = "Maltese",
        ["my"] = "Burmese",
        ["nb"] = "Norwegian",
        ["ne"] = "Nepali",
        ["nl"] = "Dutch",
        ["nn"] = "Norwegian",
        ["no"] = "Norwegian",
        ["pa"] = "Punjabi",
        ["pl"] = "Polish",
        ["ps"] = "Pashto",
        ["pt"] = "Portuguese",
        ["ro"] = "Romanian",
        ["ru"] = "Russian",
        ["si"] = "Sinhala",
        ["sk"] = "Slovak",
        ["sl"] = "Slovenian",
        ["sq"] = "Albanian",
        ["sr"] = "Serbian",
        ["sv"] = "Swedish",
        ["sw"] = "Swahili",
        ["ta"] = "Tamil",
        ["te"] = "Telugu",
        ["th"] = "Thai",
        ["tl"] = "Tagalog",
        ["tr"] = "Turkish",
        ["uk"] = "Ukrainian",
        ["ur"] = "Urdu",
        ["uz"] = "Uzbek",
        ["vi"] = "Vietnamese",
        ["yi"] = "Yiddish",
        ["ji"] = "Yiddish",
        ["zh"] = "Chinese",
        ["zu"] = "Zulu",
    };

    private static readonly string[] Names = ByCode.Values.Distinct().Order(StringComparer.Ordinal).ToArray();

    /// <summary>Every English name this table gives, sorted.</summary>
    public static IReadOnlyList<string> All => Names;

    /// <summary>
    /// The language of a POSIX locale ("ja_JP.UTF-8", "tr_TR", "de_DE@euro") or a tag ("pt-BR"):
    /// "English" for "C", "POSIX", an empty or missing locale and a language this table does not know.
    /// </summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Fallback;
        var code = locale.Trim();
        var end = code.IndexOfAny(['_', '-', '.', '@']);
        if (end >= 0) code = code[..end];
        return ByCode.TryGetValue(code, out var name) ? name : Fallback;
    }

    /// <summary>The OS locale's language: the first of LC_ALL, LC_MESSAGES and LANG that is set and not empty.</summary>
    public static string FromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
            if (getVariable(variable) is { Length: > 0 } value) return FromLocale(value);
        return Fallback;
    }

    /// <summary>
    /// Reads a language given by a person: an English name in any case ("japanese"), a code ("ja") or a
    /// locale ("ja_JP.UTF-8"). False for anything else, so that a typo is not taken for English.
    /// </summary>
    public static bool TryParse(string text, out string name)
    {
        var trimmed = text.Trim();
        foreach (var n in Names)
            if (string.Equals(n, trimmed, StringComparison.OrdinalIgnoreCase))
            {
                name = n;
                return true;
            }
        var end = trimmed.IndexOfAny(['_', '-', '.', '@']);
        var code = end >= 0 ? trimmed[..end] : trimmed;
        if (ByCode.TryGetValue(code, out var byCode))
        {
            name = byCode;
            return true;
        }
        name = Fallback;
        return false;
    }
}
