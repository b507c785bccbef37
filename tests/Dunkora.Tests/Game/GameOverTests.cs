/*
 * Ends games by calling GameOver on the manager after writing a score straight into iScore, so no
 * ball has to be thrown. The outcome is then read from the popup, the stored preferences and the
 * manager's sound and music sources. A stored best has to be in place before the scene starts,
 * since that is when it is loaded; a first fixture without a scene therefore writes it, and its
 * data directory is handed to the fixture that plays.
 */
namespace Dunkora.Tests.Game;

/// <summary>The best-score decision at the end of a game, for each mode and its own key.</summary>
public sealed class GameOverTests
{
    /// <summary>
    /// A tie counts as a new best: 15 against a stored 15 shows the highscore line, while 9 shows
    /// the old best instead. A score of 0 with nothing stored shows neither line and leaves the key
    /// absent, which storedAfter expresses as null.
    /// </summary>
    [Theory]
    // mode,  stored best, score, new best?, best line shown, stored after
    [InlineData(false, null, 0, false, null, null)]
    [InlineData(false, null, 4, true, null, 4)]
    [InlineData(false, 15, 15, true, null, 15)]
    [InlineData(false, 15, 9, false, "BEST SCORE: 15", 15)]
    [InlineData(false, 15, 16, true, null, 16)]
    [InlineData(true, null, 0, false, null, null)]
    [InlineData(true, 8, 8, true, null, 8)]
    [InlineData(true, 8, 3, false, "BEST SCORE: 8", 8)]
    public void The_best_score_table(bool timeAttack, int? stored, int score, bool newBest, string? bestLine, int? storedAfter)
    {
        var key = timeAttack ? "HIGHSCORE2" : "HIGHSCORE";
        var other = timeAttack ? "HIGHSCORE" : "HIGHSCORE2";
        using var setup = new GameFixture(scene: null);
        if (stored is { } s) setup.Prefs.SetInt(key, s);
        setup.Prefs.SetInt(other, 999); // the other mode's best never matters
        using var g = new GameFixture(dataDirectory: setup.DataDirectory);
        g.Click(timeAttack ? "btn_start2" : "btn_start");
        var m = g.Manager;
        m.iScore = score;
        m.GameOver();

        Assert.True(g.Shown("Endpopup"));
        Assert.Equal(score.ToString(), g.TextOf("Label - End Score"));
        Assert.Equal(newBest, g.Shown("Label - Highscore"));
        Assert.Equal(newBest, g.Shown("fx_effect"));
        Assert.Equal(bestLine is not null, g.Shown("Label - Best Score"));
        if (bestLine is not null) Assert.Equal(bestLine, g.TextOf("Label - Best Score"));
        // HasKey is asked first because GetInt with a default of 0 could not tell an absent key
        // from a stored 0.
        Assert.Equal(storedAfter, g.Prefs.HasKey(key) ? g.Prefs.GetInt(key, 0) : null);
        Assert.Equal(999, g.Prefs.GetInt(other, 0));
        var played = m.m_SoundSource!.LastOneShotClip;
        Assert.Same(newBest ? m.m_HighSound : m.m_EndSound, played);
    }

    [Fact]
    public void A_second_end_changes_nothing()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var m = g.Manager;
        m.iScore = 3;
        m.GameOver();
        // Counted after the first end, so a sound played by the second one would raise it.
        var shots = m.m_SoundSource!.OneShotCount;
        // 50 would beat the 3 just stored, so a second end that was carried out would show up in
        // both the popup and the preferences.
        m.iScore = 50;
        m.GameOver();
        g.RunSeconds(0.5);
        Assert.Equal("3", g.TextOf("Label - End Score"));
        Assert.Equal(3, g.Prefs.GetInt("HIGHSCORE", 0));
        Assert.Equal(shots, m.m_SoundSource.OneShotCount);
    }

    [Fact]
    public void Scores_are_stored_as_their_low_32_bits()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        // The score is a long but the preference an int: 4294967296 + 5 keeps only the 5.
        g.Manager.iScore = (1L << 32) + 5;
        g.Manager.GameOver();
        Assert.Equal(5, g.Prefs.GetInt("HIGHSCORE", 0));
    }

    [Fact]
    public void The_game_end_stops_the_music_and_a_restart_returns_to_the_title()
    {
        using var g = new GameFixture();
        g.Click("btn_start");
        var music = g.Manager.m_MusicSource!;
        Assert.True(music.IsPlaying);
        g.Manager.GameOver();
        Assert.False(music.IsPlaying);
        g.RunSeconds(0.5); // the popup grows in
        g.Click("btn_restart_end");
        Assert.Contains("Restart Click", g.Lines);
        g.RunSeconds(0.1);
        Assert.True(g.Shown("title") && g.Shown("btn_start"));
        Assert.False(g.Shown("Endpopup"));
        // The source is fetched again through the manager, so the check does not rely on the
        // restart having kept the earlier one.
        Assert.True(g.Manager.m_MusicSource!.IsPlaying);
    }
}
