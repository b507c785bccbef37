/*
 * Checks the playback state of an audio source in a headless game, with no sound device needed.
 * Setup builds a game with a silent audio system and one element named "speaker", and Tone makes
 * the clips. The timing tests start the source, advance the host by a set number of frames or
 * seconds and read the clip position back. Their expected values take a frame as 1/60 s, so 15
 * frames are 0.25 s. Whoever calls Setup owns the game and has to dispose it.
 */
using Dunkora.Engine.Audio;
using Dunkora.Engine.Diagnostics;
using Dunkora.Engine.Runtime;

namespace Dunkora.Engine.Tests.Audio;

public class AudioSourceTests
{
    internal static AudioClip Tone(string name, float seconds, int rate = 8000, int channels = 1)
    {
        // The length is cut to whole frames before it is multiplied by the channels, so the array
        // always divides evenly among them: 0.5 s at 8000 Hz gives 4000 samples in mono and 8000
        // in stereo.
        var samples = new float[(int)(seconds * rate) * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.25f * MathF.Sin(i * 0.1f);
        return AudioClip.FromPcm(name, samples, rate, channels);
    }

    private static (HeadlessTestGame Game, AudioSystem Audio, AudioSource Source) Setup(Action<AudioSource>? configure = null)
    {
        var g = new HeadlessTestGame();
        var audio = g.Runtime.Systems.Add(AudioSystem.CreateSilent());
        AudioSource? source = null;
        // The source is configured while it is being added, before any frame runs, so a
        // PlayOnStart set here is in place for the start step. Load must run this builder before
        // it returns, or the source handed out below would be null.
        g.Load("S", s => source = s.CreateElement("speaker").AddComponent<AudioSource>(a => configure?.Invoke(a)));
        return (g, audio, source!);
    }

    [Fact]
    public void Play_runs_the_clip_on_host_time_through_a_pause_and_ends_it()
    {
        var (g, _, source) = Setup(a => a.Clip = Tone("shot", 0.5f));
        using var _ = g;
        source.Play();
        Assert.True(source.IsPlaying);
        g.Runtime.Clock.TimeScale = 0f; // the game pauses; sound does not
        g.Host.RunFrames(15);
        Assert.Equal(0.25f, source.Time, 1e-3f);
        // After 29 frames the clip is at about 0.483 s of its 0.5 s. The two frames that follow go
        // one past the end, so rounding at exactly 30 frames cannot decide the result.
        g.Host.RunFrames(14);
        Assert.True(source.IsPlaying);
        g.Host.RunFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_source_wraps_and_play_restarts_from_the_beginning()
    {
        var (g, audio, source) = Setup(a => { a.Clip = Tone("music", 1f); a.Loop = true; });
        using var _ = g;
        source.Play();
        g.Host.RunSeconds(2.5);
        Assert.True(source.IsPlaying);
        // 2.5 s of a 1 s loop are two full turns and 0.5 s of the third.
        Assert.Equal(0.5f, source.Time, 1e-3f);
        source.Play();
        Assert.Equal(0f, source.Time);
        g.Host.RunFrames(6);
        Assert.Equal(0.1f, source.Time, 1e-3f);
        // Calling Play on a source that was already running must not count it twice.
        Assert.Equal(1, audio.PlayingCount);
        source.Stop();
        Assert.False(source.IsPlaying);
        g.Host.Frame();
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void Play_started_during_a_frame_counts_from_that_frame()
    {
        var (g, _, source) = Setup(a => { a.Clip = Tone("music", 10f); a.PlayOnStart = true; });
        using var _ = g;
        // The frame that starts the clip adds no time to it, so the 60 frames after it give 1 s
        // and not 61/60 s.
        g.Host.Frame(); // start step plays
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        g.Host.RunFrames(60);
        Assert.Equal(1f, source.Time, 1e-3f);
    }

    [Fact]
    public void One_shots_take_the_source_volume_at_the_call_times_their_scale_and_overlap()
    {
        var (g, _, source) = Setup();
        using var _ = g;
        var swish = Tone("swish", 0.3f);
        var bounce = Tone("bounce", 0.1f);
        source.Volume = 0.8f;
        source.PlayOneShot(swish, 0.5f);
        source.Volume = 0f;                 // the sound switch goes off afterwards
        // 0.8 × 0.5 = 0.4, fixed when the shot was started; muting the source afterwards does not
        // change it.
        Assert.Equal(0.4f, source.LastOneShotVolume, 1e-6f);
        source.PlayOneShot(bounce);
        Assert.Equal(0f, source.LastOneShotVolume);
        Assert.Same(bounce, source.LastOneShotClip);
        Assert.Equal(2, source.OneShotCount);
        Assert.False(source.IsPlaying);     // one-shots are not the source's own clip
    }

    /// <summary>
    /// NaN has its own case because Math.Clamp would let it through; here it must end as silence.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void Source_and_listener_volumes_are_clamped(float set, float expected)
    {
        var (g, audio, source) = Setup();
        using var _ = g;
        source.Volume = set;
        audio.ListenerVolume = set;
        Assert.Equal(expected, source.Volume);
        Assert.Equal(expected, audio.ListenerVolume);
    }

    [Fact]
    public void Play_without_a_clip_logs_and_stays_stopped()
    {
        var (g, _, source) = Setup();
        using var _ = g;
        source.Play();
        Assert.False(source.IsPlaying);
        // Assert.Single also proves that nothing else was logged, and hands back the line to
        // search.
        Assert.Contains("'speaker' has no clip", Assert.Single(g.Lines));
    }

    [Fact]
    public void Without_a_device_one_line_is_logged_and_sources_keep_their_state()
    {
        var log = new DebugLog();
        var lines = log.Capture();
        // The factory returns null in place of an output, so the failure to open a device is the
        // same on a machine with a sound card.
        using var audio = AudioSystem.CreateWithDevice(log, _ => null);
        Assert.False(audio.HasDevice);
        Assert.Equal([AudioSystem.NoDeviceLine], lines);

        using var silent = AudioSystem.CreateSilent();
        Assert.False(silent.HasDevice);
        Assert.Single(lines);
    }

    [Fact]
    public void A_cloned_source_starts_stopped_and_a_destroyed_one_is_forgotten()
    {
        var (g, audio, source) = Setup(a => { a.Clip = Tone("music", 1f); a.Loop = true; a.Volume = 0.3f; });
        using var _ = g;
        source.Play();
        source.PlayOneShot(Tone("x", 0.1f));
        var copy = g.Runtime.Clone(source.Element).GetComponent<AudioSource>()!;
        // A clone takes over the settings, such as volume and loop, but not the running state or
        // the one-shot count.
        Assert.False(copy.IsPlaying);
        Assert.Equal(0, copy.OneShotCount);
        Assert.Equal(0.3f, copy.Volume);
        Assert.True(copy.Loop);

        g.Runtime.Destroy(source.Element);
        Assert.False(source.IsPlaying);
        g.Host.Frame();
        Assert.Equal(0, audio.PlayingCount);
    }

    [Fact]
    public void Pitch_must_be_positive()
    {
        var (g, _, source) = Setup();
        using var _ = g;
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Pitch = 0f);
        source.Pitch = 2f;
        source.Clip = Tone("fast", 1f);
        source.Play();
        g.Host.RunFrames(15);
        // 15 frames are 0.25 s of host time, and at pitch 2 the position in the clip moves twice
        // as far.
        Assert.Equal(0.5f, source.Time, 1e-3f);
    }
}
