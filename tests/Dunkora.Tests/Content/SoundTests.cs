/*
 * Checks the synthesized sounds: the level, length and clean edges of the short clips, the
 * seamless loop of the music, the circular mixing and filtering in SynthLoop, the WAV export and
 * the melody's notes. The Clips table pairs each shared clip from GameSounds with the builder
 * behind it, so that cached and newly built samples can be compared. Small helpers at the end
 * extract a channel and measure peak, mean and RMS level.
 */
using System.Buffers.Binary;
using Dunkora.Content;

namespace Dunkora.Tests.Content;

public class SoundTests
{
    // Name → the shared clip and a fresh, uncached build of the same clip.
    private static readonly Dictionary<string, (Func<SynthClip> Shared, Func<SynthClip> Fresh)> Clips = new()
    {
        ["Start"] = (GameSounds.Start, SynthJingles.Start),
        ["Shot"] = (GameSounds.Shot, SynthImpacts.Shot),
        ["End"] = (GameSounds.End, SynthJingles.End),
        ["HighScore"] = (GameSounds.HighScore, SynthJingles.HighScore),
        ["Music"] = (GameSounds.Music, SynthMusic.Build),
        ["FloorBounce"] = (GameSounds.FloorBounce, SynthImpacts.FloorBounce),
        ["FloorBounce2"] = (GameSounds.FloorBounce2, SynthImpacts.FloorBounce2),
        ["Board"] = (GameSounds.Board, SynthImpacts.Board),
        ["Rim"] = (GameSounds.Rim, SynthImpacts.Rim),
        ["Swish"] = (GameSounds.Swish, SynthImpacts.Swish),
        ["Click"] = (GameSounds.Click, SynthJingles.Click),
        ["Thud"] = (GameSounds.Thud, SynthFeedback.Thud),
        ["Cheer"] = (GameSounds.Cheer, SynthFeedback.Cheer),
    };

    /// <summary>
    /// The music is absent from these cases because it is stereo and has to loop, so silent edges
    /// would be wrong for it.
    /// </summary>
    [Theory]
    [InlineData("Start", 0.5, 0.7)]
    [InlineData("Shot", 0.25, 0.35)]
    [InlineData("Thud", 0.25, 0.35)]
    [InlineData("Cheer", 1.6, 2.0)]
    [InlineData("End", 1.0, 1.4)]
    [InlineData("HighScore", 1.4, 1.8)]
    [InlineData("FloorBounce", 0.3, 0.4)]
    [InlineData("FloorBounce2", 0.15, 0.3)]
    [InlineData("Board", 0.3, 0.5)]
    [InlineData("Rim", 0.5, 0.7)]
    [InlineData("Swish", 0.4, 0.6)]
    [InlineData("Click", 0.04, 0.08)]
    public void One_shot_has_its_length_a_sound_level_no_offset_and_silent_edges(string name, double minSeconds, double maxSeconds)
    {
        var clip = Clips[name].Shared();
        Assert.Equal(name, clip.Name);
        Assert.Equal((44100, 1), (clip.SampleRate, clip.Channels));
        Assert.InRange(clip.Duration, minSeconds, maxSeconds);
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
        // The peak must be clearly audible yet stay below full scale, which leaves headroom.
        Assert.InRange(Peak(clip.Samples), 0.5, 0.95);
        // A mean away from zero is a constant offset, which wastes headroom and can click when
        // playback starts or stops.
        Assert.InRange(Mean(clip.Samples), -1e-3, 1e-3);
        // A sample far from zero at either end would be heard as a click.
        Assert.All(clip.Samples[..8], v => Assert.InRange(v, -0.02f, 0.02f));
        Assert.All(clip.Samples[^8..], v => Assert.InRange(v, -0.02f, 0.02f));
        // The sound must carry on to near its end rather than die early and sit in silence.
        var lastQuarter = clip.Samples[(clip.Samples.Length * 3 / 4)..];
        // The threshold is low because a decaying tail is fine; only near silence fails.
        Assert.True(Rms(lastQuarter) > 1e-4, $"{name} is silent in its last quarter");
    }

    [Fact]
    public void Later_floor_bounces_are_softer_and_shorter_than_the_first()
    {
        var first = GameSounds.FloorBounce();
        var later = GameSounds.FloorBounce2();
        Assert.True(later.Duration < first.Duration);
        Assert.True(Peak(later.Samples) < Peak(first.Samples));
        // RMS is compared besides the peak, since a lower peak alone could still belong to a
        // louder sound.
        Assert.True(Rms(later.Samples) < Rms(first.Samples));
    }

    [Fact]
    public void Music_is_a_stereo_loop_of_whole_bars_at_its_tempo()
    {
        var music = GameSounds.Music();
        Assert.Equal((44100, 2), (music.SampleRate, music.Channels));
        Assert.InRange(music.Duration, 16.0, 32.0);
        Assert.InRange(Peak(music.Samples), 0.5, 0.65);
        // The loop is long, so it is held as 16-bit PCM, and the playable clip plays those same samples.
        var playable = music.ToAudioClip();
        Assert.Equal((16, music.SampleCount), (playable.BitsPerSample, playable.SampleCount));
        // Exact equality: the clip's own samples must already carry the 16-bit rounding, so
        // converting for playback changes nothing.
        Assert.True(playable.Samples.SequenceEqual(music.Samples));
        // Exactly Bars × 4 beats at the tempo, to the sample, so that a looping player keeps the beat.
        long beats = SynthMusic.Bars * 4L;
        // Multiplying both sides out avoids a division that could hide a fraction of a frame. As
        // an example, 8 bars at 120 beats per minute are 32 beats, or 705,600 frames at 44,100 Hz.
        Assert.Equal(beats * 60 * music.SampleRate, (long)music.Frames * SynthMusic.Bpm);
        for (int channel = 0; channel < 2; channel++)
        {
            float[] x = Channel(music, channel);
            Assert.InRange(Mean(x), -1e-3, 1e-3);
        }
    }

    [Fact]
    public void Music_loop_end_runs_on_into_its_start()
    {
        var music = GameSounds.Music();
        // A twentieth of a second: 2205 frames at 44,100 Hz.
        int window = music.SampleRate / 20;
        for (int channel = 0; channel < 2; channel++)
        {
            float[] x = Channel(music, channel);
            var steps = new float[x.Length - 1];
            // Collects the size of every step between neighbouring samples, as a measure of how
            // far this music normally jumps.
            for (int i = 1; i < x.Length; i++) steps[i - 1] = Math.Abs(x[i] - x[i - 1]);
            Array.Sort(steps);
            // When the loop repeats, the last sample is followed by the first, so this is the step
            // heard at the seam.
            float seam = Math.Abs(x[0] - x[^1]);
            float p99 = steps[(int)(steps.Length * 0.99)];
            Assert.True(seam <= p99, $"channel {channel}: seam step {seam} above the 99th percentile {p99} of the clip's steps");
            // Neither side of the seam is faded: a fade-out/fade-in loop would dip audibly at every repeat.
            double overall = Rms(x);
            Assert.True(Rms(x[^window..]) > 0.25 * overall, $"channel {channel}: loop end fades out");
            Assert.True(Rms(x[..window]) > 0.25 * overall, $"channel {channel}: loop start fades in");
        }
    }

    [Fact]
    public void Loop_continues_tails_and_echoes_past_its_end_at_its_start()
    {
        using var loop = new SynthLoop(1000);
        // 300 frames from frame 900 of a 1000-frame loop fill 900 to 999 and carry on at 0 to 199.
        loop.Add(900, [.. Enumerable.Repeat(1f, 300)], 1f, 0f);
        for (int f = 0; f < 1000; f++)
        {
            float expected = f is < 200 or >= 900 ? 1f : 0f;
            Assert.Equal((expected, expected), (loop.Samples[2 * f], loop.Samples[2 * f + 1]));
        }

        using var echo = new SynthLoop(1000);
        // Frame 1950 wraps to 950, and the two echoes, 100 frames apart, land on 50 and 150.
        echo.AddWithEcho(1950, [1f], dry: 1f, delay: 100, wet: 0.5f, feedback: 0.5f, taps: 2);
        Assert.Equal(1f, echo.Samples[2 * 950]);
        Assert.Equal((0.5f, 0.15f), (echo.Samples[2 * 50], echo.Samples[2 * 50 + 1]));
        // The second echo has half the level of the first, from the feedback of 0.5, with the
        // sides swapped: 0.5 and 0.15 become 0.075 and 0.25. The products are compared with a
        // tolerance because of float rounding.
        Assert.Equal((0.075f, 0.25f), (echo.Samples[2 * 150], echo.Samples[2 * 150 + 1]), new ApproxPair());
    }

    [Fact]
    public void Loop_filter_starts_where_its_end_leaves_it()
    {
        // Ten periods of 100 Hz over an offset: high-passed on the circle, the offset goes and the seam step
        // is one more step of the same sine rather than the jolt of a filter starting from rest.
        using var loop = new SynthLoop(4410);
        for (int f = 0; f < loop.Frames; f++)
            loop.Samples[2 * f] = loop.Samples[2 * f + 1] = 0.5f + 0.3f * MathF.Sin(2 * MathF.PI * 100 * f / 44100f);
        loop.HighPass(25);
        // The filtered samples are copied into a stereo clip so that Channel can pick out the left
        // side.
        float[] left = Channel(new SynthClip("l", loop.Samples.ToArray(), 44100, 2), 0);
        Assert.InRange(Mean(left), -0.01, 0.01);
        float seam = left[0] - left[^1];
        float next = left[1] - left[0];
        // The sine rises at the start, so next is positive and the range is in order; the step
        // over the seam may differ from it by a tenth.
        Assert.InRange(seam, next * 0.9f, next * 1.1f);
    }

    [Fact]
    public void Every_clip_comes_out_the_same_when_built_again()
    {
        foreach (var (name, (shared, fresh)) in Clips)
        {
            var again = fresh();
            // Bit-exact equality, so a builder may not depend on unseeded randomness or on state
            // left by an earlier build.
            Assert.True(shared().Samples.AsSpan().SequenceEqual(again.Samples), $"{name} differs between two builds");
        }
    }

    [Fact]
    public void Clips_are_built_once_and_shared_across_threads()
    {
        var seen = new SynthClip[8][];
        // Each iteration writes only its own slot, so the array needs no lock while the threads
        // race to build the clips.
        Parallel.For(0, seen.Length, i => seen[i] = GameSounds.All().ToArray());
        for (int i = 1; i < seen.Length; i++)
            for (int c = 0; c < seen[0].Length; c++) Assert.Same(seen[0][c], seen[i][c]);
        Assert.Same(GameSounds.Rim(), GameSounds.Rim());
        // Names are sorted first, so order does not matter; a sound added to GameSounds.All must
        // also get an entry in Clips.
        Assert.Equal(Clips.Keys.Order(), seen[0].Select(c => c.Name).Order());
    }

    [Fact]
    public void Wav_image_has_a_pcm_header_and_every_sample()
    {
        // The last sample lies beyond full scale on purpose, to show that it is limited to 32767
        // rather than wrapping round to a negative value.
        var clip = new SynthClip("t", [0f, 0.5f, -0.5f, 1.5f], 22050, 2);
        byte[] wav = clip.ToWav();
        // A 44-byte header and four samples of two bytes each make 52 bytes.
        Assert.Equal(44 + 4 * 2, wav.Length);
        // The slices pick the four tags out of the header and leave out the sizes between them.
        Assert.Equal("RIFFWAVEfmt data", System.Text.Encoding.ASCII.GetString([.. wav[0..4], .. wav[8..16], .. wav[36..40]]));
        // In this header offset 22 holds the channel count, 24 the sample rate and 40 the number
        // of data bytes, here 8.
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short[] pcm = [.. Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)))];
        Assert.Equal([0, 16384, -16384, 32767], pcm);
    }

    /// <summary>
    /// Twelve numbers to an octave with C4 at 60: F#4 is 60 + 6, Bb3 is 48 + 10, and D6 is 84 + 2.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#4", 66)]
    [InlineData("Bb3", 58)]
    [InlineData("D6", 86)]
    public void Note_names_map_to_midi_numbers(string name, int number) =>
        Assert.Equal(number, SynthMusic.NoteNumber(name));

    [Fact]
    public void Melody_notes_lie_in_the_loop_and_never_overlap()
    {
        var notes = SynthMusic.ParseMelody();
        // Note positions count in steps, so the loop's length is bars times steps per bar.
        int loopSteps = SynthMusic.Bars * SynthMusic.StepsPerBar;
        Assert.NotEmpty(notes);
        for (int i = 0; i < notes.Count; i++)
        {
            Assert.InRange(notes[i].Start, 0, loopSteps - 1);
            Assert.True(notes[i].Length > 0);
            // Notes must be listed in order of their start; one may begin on the very step where
            // the one before ends.
            if (i > 0) Assert.True(notes[i - 1].Start + notes[i - 1].Length <= notes[i].Start, $"note {i} overlaps the one before");
        }
    }

    /// <summary>
    /// Compares pairs item by item within a millionth.
    /// </summary>
    private sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-6 && Math.Abs(a.Item2 - b.Item2) < 1e-6;

        /// <summary>
        /// Pairs that count as equal may differ in their bits, so they all share one hash code to
        /// keep the contract with Equals.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    /// <summary>
    /// Samples are interleaved by frame: in a stereo clip, frame 3 of channel 1 sits at index 3 × 2
    /// + 1 = 7.
    /// </summary>
    private static float[] Channel(SynthClip clip, int channel)
    {
        var x = new float[clip.Frames];
        var samples = clip.Samples;
        for (int i = 0; i < x.Length; i++) x[i] = samples[i * clip.Channels + channel];
        return x;
    }

    /// <summary>
    /// The largest absolute value, so a negative swing counts as much as a positive one; an empty
    /// array throws.
    /// </summary>
    private static float Peak(float[] x) => x.Max(MathF.Abs);

    /// <summary>
    /// Sums in double, because float error over a long clip could rival the small limits tested
    /// here.
    /// </summary>
    private static double Mean(float[] x) => x.Average(v => (double)v);

    private static double Rms(float[] x) => Math.Sqrt(x.Average(v => (double)v * v));
}
