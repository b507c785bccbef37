/*
 * Draws a leaderboard snapshot as a modal over the game and reports once when it is closed. Show
 * picks the words for the device language, lays out title and scope, then hands each entry to Row,
 * which places one bar and its three labels. Nothing is kept between calls: the panel and its
 * closed flag live in the closure of Show. Only the close button ends it, since the backdrop has
 * no click handler.
 */
using System.Globalization;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.UI;
using Dunkora.Platform.Desktop;
using Dunkora.Platform.GameServices;
using static Dunkora.Scenes.SceneKit;

namespace Dunkora.Scenes;

/// <summary>The leaderboard view of the desktop game services: a board's top ten and the player's own row, over the game.</summary>
internal sealed class LeaderboardPanel(PanelScreen screen) : ILeaderboardPanel
{
    public const string PanelName = "Leaderboard Panel";
    public const string CloseName = "Leaderboard Close";
    public const int Rows = ILeaderboardPanel.Rows;

    private const float CentreY = 620;
    /// <summary>
    /// Row centres run down from here in steps of RowStep: the first at 318, the second at 380.
    /// Bars are 52 high, which leaves a gap of 10, so change the step and the bar height together.
    /// </summary>
    private const float FirstRowY = 318;
    private const float RowStep = 62;

    public void Show(LeaderboardView board, Action onClosed)
    {
        var (title, scope, top, mine, playerId) = (board.Title, board.Scope, board.Top, board.Mine, board.PlayerId);
        var words = Words(screen.LanguageCode);
        Element panel = null!;
        var closed = false;
        void Close()
        {
            // The flag is set before the callback runs, so a repeated click cannot report the
            // close twice.
            if (closed) return;
            closed = true;
            screen.Runtime.Destroy(panel);
            onClosed();
        }

        panel = screen.Modal(PanelName);
        screen.Panel("Leaderboard Background", panel, 360, CentreY, "panel_bg", 640, 960);
        screen.Text("Leaderboard Title", panel, 360, 192, title, TextFit.Size(title, 460, 56), Palette.Gold, 480, 72);
        var scopeText = scope switch
        {
            LeaderboardTimeScope.Today => words.Today,
            LeaderboardTimeScope.Week => words.Week,
            _ => words.AllTime,
        } + " · " + words.Top;
        screen.Text("Leaderboard Scope", panel, 360, 243, scopeText, 26, Palette.Cream, 520, 36);
        screen.Button(CloseName, panel, 628, 172, "icon_close", 84, 84, Close);

        if (top.Count == 0)
        {
            screen.Text("Leaderboard Empty", panel, 360, 600, words.NoScores, TextFit.Size(words.NoScores, 520, 40), Palette.Cream, 540, 60);
        }
        // Draws every entry it is given, so the list must hold no more than Rows entries or it
        // runs into the player's own row below.
        for (var i = 0; i < top.Count; i++)
            Row(screen, panel, "Leaderboard Row " + (i + 1).ToString(CultureInfo.InvariantCulture), FirstRowY + i * RowStep, top[i], top[i].PlayerId == playerId, words);

        // The player's row is added only when the list does not already show it. A player ranked
        // 3rd is highlighted in place; one ranked 57th gets an extra row, set 8 further down to
        // part it from the list; with no entry there is none.
        var mineInTop = mine is not null && top.Any(e => e.PlayerId == playerId);
        if (mine is not null && !mineInTop)
            Row(screen, panel, "Leaderboard Player Row", FirstRowY + Rows * RowStep + 8, mine, true, words);
    }

    private static void Row(PanelScreen screen, Element panel, string name, float y, LeaderboardEntry entry, bool isPlayer, PanelWords words)
    {
        var row = screen.Image(name, panel, 360, y, isPlayer ? "bar_fill_blue" : "bar_bg", 540, 52);
        var ink = isPlayer ? Palette.Gold : Palette.Cream;
        screen.Text(name + " Rank", row, -225, -2, entry.Rank.ToString(CultureInfo.InvariantCulture), 30, ink, 70, 50);
        // The mark is added before shortening, so a long name loses it first; the blue bar and
        // gold text still show whose row it is.
        var who = isPlayer ? entry.PlayerName + " " + words.You : entry.PlayerName;
        screen.Text(name + " Name", row, -30, -2, Shorten(who, 290, 28), 28, ink, 300, 50, TextAlignment.Left);
        screen.Text(name + " Score", row, 175, -2, entry.Score.ToString(CultureInfo.InvariantCulture), 34, ink, 160, 50, TextAlignment.Right);
    }

    /// <summary>
    /// Cuts whole runes from the end until the text and its ellipsis fit, so a surrogate pair is
    /// never split. Text that fits comes back unchanged, and at least one rune stays even if it is
    /// too wide.
    /// </summary>
    private static string Shorten(string text, float width, float size)
    {
        if (TextFit.Width(text, size) <= width) return text;
        var runes = text.EnumerateRunes().ToList();
        while (runes.Count > 1 && TextFit.Width(string.Concat(runes.Select(r => r.ToString())) + "…", size) > width) runes.RemoveAt(runes.Count - 1);
        return string.Concat(runes.Select(r => r.ToString())) + "…";
    }

    private sealed record PanelWords(string AllTime, string Today, string Week, string Top, string NoScores, string You);

    private static PanelWords Words(string code) => code switch
    {
        "ja" => new("全期間", "今日", "今週", "トップ10", "まだスコアがありません", "(あなた)"),
        "tr" => new("TÜM ZAMANLAR", "BUGÜN", "BU HAFTA", "İLK 10", "Henüz skor yok", "(sen)"),
        _ => new("ALL TIME", "TODAY", "THIS WEEK", "TOP 10", "No scores yet", "(you)"),
    };
}
