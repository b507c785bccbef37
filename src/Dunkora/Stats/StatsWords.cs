/*
 * Holds one fixed set of display strings per language and hands out the right one. For picks a set
 * by exact code, so "JA" or "ja-JP" falls through to English just as an unknown code does. Caption
 * then turns a miss reason into one of the chosen set's first six strings.
 */
using Dunkora.Platform.Stats;

namespace Dunkora.Stats;

/// <summary>The texts of the miss captions and the stats panel in English, Japanese and Turkish.</summary>
internal sealed record StatsWords(
    string Short, string Long, string Left, string Right, string RimOut, string OffTheBoard,
    string Title, string Court, string Legend, string Start, string NoShots, string ThreeBalls, string TimeAttack,
    string Shots, string Baskets, string BestStreak, string Trend, string NoGames, string Reset,
    string ResetQuestion, string ResetYes, string ResetNo, string Unavailable)
{
    /// <summary>
    /// The arguments are positional and all strings, so two swapped ones still compile and show the
    /// wrong text. Each row here matches a row of the parameter list; a new text goes at the same
    /// position in all three sets. The 20 in the trend heading is plain text.
    /// </summary>
    public static readonly StatsWords English = new(
        "SHORT", "LONG", "LEFT", "RIGHT", "RIM OUT", "OFF THE BOARD",
        "STATS", "MAKE RATE BY SPOT", "no shots", "start", "No shots yet: play a game!", "THREE BALLS", "TIME ATTACK",
        "SHOTS", "BASKETS", "BEST STREAK", "MAKE RATE · LAST 20 GAMES", "Play a few games to see a trend", "RESET",
        "Delete every shot you have made?", "DELETE", "CANCEL", "The stats cannot be read right now");

    public static readonly StatsWords Japanese = new(
        "ショート", "ロング", "左にそれた", "右にそれた", "リムアウト", "ボードに弾かれた",
        "スタッツ", "位置ごとの成功率", "記録なし", "スタート", "まだシュートがありません", "スリーボール", "タイムアタック",
        "シュート", "ゴール", "最高連続", "成功率・最近20ゲーム", "数ゲーム遊ぶと推移が見えます", "リセット",
        "すべてのシュート記録を消しますか？", "消す", "やめる", "今はスタッツを読めません");

    public static readonly StatsWords Turkish = new(
        "KISA", "UZUN", "SOLA", "SAĞA", "ÇEMBERDEN DÖNDÜ", "PANYADAN DÖNDÜ",
        "İSTATİSTİK", "NOKTAYA GÖRE İSABET", "atış yok", "başlangıç", "Henüz atış yok: bir oyun oyna!", "ÜÇ TOP", "ZAMANA KARŞI",
        "ATIŞ", "BASKET", "EN İYİ SERİ", "İSABET · SON 20 OYUN", "Eğilimi görmek için birkaç oyun oyna", "SIFIRLA",
        "Tüm atışların silinsin mi?", "SİL", "VAZGEÇ", "İstatistikler şu an okunamıyor");

    /// <summary>The texts for a two-letter language code: "ja", "tr", anything else English.</summary>
    public static StatsWords For(string code) => code switch
    {
        "ja" => Japanese,
        "tr" => Turkish,
        _ => English,
    };

    /// <summary>
    /// Five reasons are matched by name and the rest share the board caption, so a newly added
    /// reason would read "OFF THE BOARD" until it gets its own arm.
    /// </summary>
    public string Caption(MissReason reason) => reason switch
    {
        MissReason.Short => Short,
        MissReason.Long => Long,
        MissReason.Left => Left,
        MissReason.Right => Right,
        MissReason.RimOut => RimOut,
        _ => OffTheBoard,
    };
}
