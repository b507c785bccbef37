/*
 * Lists the words for the artwork, one record per language, from which ArtContext.Say picks and
 * falls back to English where the font lacks letters.
 */
namespace Dunkora.Content;

/// <summary>The words drawn into the localized artwork, one set per language of the game.</summary>
internal sealed record ArtWords(
    string Language, string Code, string Subtitle, string ThreeBalls, string TimeAttack, string Settings,
    string Music, string Sound, string Loading, string On, string Off, string Share, string Antialiasing)
{
    /// <summary>
    /// The arguments are matched by position and are all strings, so two swapped words still
    /// compile and simply appear in the wrong picture.
    /// </summary>
    public static readonly ArtWords English = new(
        "English", "en", "BASKETBALL SHOOTOUT", "3 BALLS", "TIME ATTACK", "SETTINGS",
        "MUSIC", "SOUND", "LOADING", "ON", "OFF", "SHARE", "ANTI-ALIASING");

    public static readonly ArtWords Japanese = new(
        "Japanese", "ja", "ダンコラ・バスケットシュート", "3ボール", "タイムアタック", "設定",
        "音楽", "効果音", "読み込み中", "オン", "オフ", "SHARE", "アンチエイリアス");

    public static readonly ArtWords Turkish = new(
        "Turkish", "tr", "BASKET ATIŞ OYUNU", "3 TOP", "ZAMANA KARŞI", "AYARLAR",
        "MÜZİK", "SES", "YÜKLENİYOR", "AÇIK", "KAPALI", "PAYLAŞ", "KENAR YUMUŞATMA");

    /// <summary>
    /// Static fields initialize in textual order, so this list must stay below the records it
    /// collects.
    /// </summary>
    public static readonly IReadOnlyList<ArtWords> All = [English, Japanese, Turkish];
}
