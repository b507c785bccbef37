/*
 * Checks that the music and sound switches survive between runs and reach the audio sources. One
 * route writes preferences directly and then starts the scene; the other taps the knobs in the
 * settings popup and starts a second fixture on the same directory. Log lines, stored values,
 * volumes and knob positions are compared, so a switch has to change all of them together.
 */
namespace Dunkora.Tests.Game;

public sealed class SoundSettingsTests
{
    /// <summary>
    /// Prepares a directory with a fixture that loads no scene, so only the given values are
    /// written and null leaves the key absent. That fixture is disposed before the second opens the
    /// directory; the second adopts it and deletes it at the end.
    /// </summary>
    private static GameFixture WithStored(int? music, int? sound)
    {
        var setup = new GameFixture(scene: null);
        if (music is { } m) setup.Prefs.SetInt("MUSIC", m);
        if (sound is { } s) setup.Prefs.SetInt("SOUND", s);
        var dir = setup.KeepDirectory();
        setup.Dispose();
        return new GameFixture(dataDirectory: dir, adopt: true);
    }

    /// <summary>
    /// Only a stored 1 means on: 0 and 2 both mean off, and an absent key counts as on. The check
    /// line prints sound first and music second, so music 0 with sound 1 gives "True False".
    /// </summary>
    [Theory]
    [InlineData(null, null, "MUSIC NOT EXIST", "SOUND NOT EXIST", "Check Sound: True True", 0.5f, 1f)]
    [InlineData(0, 1, "MUSIC OFF", "SOUND ON", "Check Sound: True False", 0f, 1f)]
    [InlineData(2, 0, "MUSIC OFF", "SOUND OFF", "Check Sound: False False", 0f, 0f)]
    [InlineData(1, 2, "MUSIC ON", "SOUND OFF", "Check Sound: False True", 0.5f, 0f)]
    public void Stored_switches_are_applied_at_the_start_of_the_scene(int? music, int? sound, string musicLine, string soundLine, string check, float musicVolume, float soundVolume)
    {
        using var g = WithStored(music, sound);
        // The three lines must follow each other directly, so the first is located and the next
        // two are taken with it.
        var start = g.Lines.IndexOf(musicLine);
        Assert.True(start >= 0, musicLine);
        Assert.Equal([musicLine, soundLine, check], g.Lines.Skip(start).Take(3));
        var m = g.Manager;
        Assert.Equal(musicVolume, m.m_MusicSource!.Volume);
        Assert.Equal(musicVolume > 0, m.m_MusicSource.IsPlaying);
        Assert.Equal(soundVolume, m.m_SoundSource!.Volume);
        Assert.Equal(music is null, !g.Prefs.HasKey("MUSIC")); // nothing is written by the check
        Assert.Equal(sound is null, !g.Prefs.HasKey("SOUND"));
    }

    [Fact]
    public void Tapping_the_music_switch_stores_and_applies_the_choice_and_a_new_run_reads_it()
    {
        string dir;
        using (var g = new GameFixture())
        {
            dir = g.KeepDirectory();
            g.Click("btn_settings");
            Assert.Contains("ToggleButton Start", g.Lines);
            var knob = g.Get("toggle_on");
            Assert.Equal(19f, knob.Transform.LocalPosition.X);
            Assert.Equal("toggle_on_en", g.SpriteNameOf("toggle_on"));

            g.Click("toggle_on");
            // The logged position is the one before the move: 19 is printed, then the knob stands
            // at -19. The number after OFF tells the switches apart, 0 for music and 1 for sound.
            Assert.Equal(["ToggleMove : (19.0, -1.0, 0.0)", "ToggleMove OFF: 0", "MusicOff"], g.Lines.TakeLast(3));
            Assert.Equal(-19f, knob.Transform.LocalPosition.X);
            Assert.Equal("toggle_off_en", g.SpriteNameOf("toggle_on"));
            Assert.Equal("off_bg@sprite", g.SpriteNameOf("toggle_on_bg"));
            // The fallback 9 is neither on nor off, so a key that was never written fails here.
            Assert.Equal(0, g.Prefs.GetInt("MUSIC", 9));
            Assert.Equal(0f, g.Manager.m_MusicSource!.Volume);
            Assert.False(g.Manager.bMusic);

            g.Click("toggle_on");
            Assert.Equal(["ToggleMove : (-19.0, -1.0, 0.0)", "ToggleMove ON: 0", "MusicOn"], g.Lines.TakeLast(3));
            Assert.Equal(1, g.Prefs.GetInt("MUSIC", 9));
            Assert.Equal(0.5f, g.Manager.m_MusicSource.Volume);
            Assert.Equal(0f, g.Manager.m_MusicSource.Time, 0.05f); // restarted from the beginning

            // Music goes off a second time so that the next run finds both switches off.
            g.Click("toggle_on");
            g.Click("toggle_on2");
            Assert.Equal(["ToggleMove : (19.0, -1.0, 0.0)", "ToggleMove OFF: 1", "SoundOff"], g.Lines.TakeLast(3));
            Assert.Equal(0f, g.Manager.m_SoundSource!.Volume);
        }
        using var next = new GameFixture(dataDirectory: dir, adopt: true);
        Assert.Contains("MUSIC OFF", next.Lines);
        Assert.Contains("SOUND OFF", next.Lines);
        next.Click("btn_settings");
        Assert.Equal(-19f, next.Get("toggle_on").Transform.LocalPosition.X);
        Assert.Equal(-19f, next.Get("toggle_on2").Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData("Japanese", "toggle_on_ja")]
    [InlineData("Turkish", "toggle_on_tr")]
    [InlineData("German", "toggle_on_en")]
    public void Knob_sprites_follow_the_language(string language, string sprite)
    {
        using var g = new GameFixture(language);
        g.Click("btn_settings");
        Assert.Equal(sprite, g.SpriteNameOf("toggle_on2"));
    }
}
