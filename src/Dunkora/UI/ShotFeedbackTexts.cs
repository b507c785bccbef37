using System.Globalization;

namespace Dunkora.UI;

/// <summary>
/// The texts of the shot feedback, the instant replay and the shot guide in the device language: Japanese and
/// Turkish for those two languages (compared by their English names, as everywhere in the game), English for all others.
/// </summary>
internal sealed record ShotFeedbackTexts(
    string PlusOne,
    string Swish,
    string InARowFormat,
    string OnFire,
    string StreakOver,
    string InstantReplay,
    string ReplayButton,
    string ReplayHint,
    string ShotGuide)
{
    public static readonly ShotFeedbackTexts English = new(
        "+1", "SWISH!", "{0} IN A ROW", "ON FIRE", "STREAK OVER", "INSTANT REPLAY", "REPLAY", "R · ESC · CLICK: BACK TO THE GAME", "SHOT GUIDE");

    public static readonly ShotFeedbackTexts Japanese = new(
        "+1", "スウィッシュ！", "{0}連続！", "絶好調！", "連続ストップ", "リプレイ", "リプレイ", "R・ESC・クリックでもどる", "ショットガイド");

    public static readonly ShotFeedbackTexts Turkish = new(
        "+1", "FİLEYİ SÜPÜRDÜ!", "ÜST ÜSTE {0}", "ALEV ALDI", "SERİ BİTTİ", "ANINDA TEKRAR", "TEKRAR", "R · ESC · TIKLA: OYUNA DÖN", "ATIŞ ÇİZGİSİ");

    public static ShotFeedbackTexts For(string language) => language switch
    {
        "Japanese" => Japanese,
        "Turkish" => Turkish,
        _ => English,
    };

    // The two counted banners, made with the texts (three languages, once a run), so that a basket allocates nothing.
    private readonly string _threeInARow = string.Format(CultureInfo.InvariantCulture, InARowFormat, 3);
    private readonly string _fourInARow = string.Format(CultureInfo.InvariantCulture, InARowFormat, 4);

    /// <summary>The streak banner for <paramref name="streak"/> baskets in a row: nothing below 3, "ON FIRE" from 5.</summary>
    public string? StreakBanner(int streak) => streak switch
    {
        < 3 => null,
        3 => _threeInARow,
        4 => _fourInARow,
        _ => OnFire,
    };
}
