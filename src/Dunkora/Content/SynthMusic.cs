using static Dunkora.Content.SynthBuffer;

namespace Dunkora.Content;

/// <summary>
/// The background music: a 16-bar stereo groove at 126 beats a minute. 126 is chosen because a sixteenth note
/// is then exactly 5250 samples, so the loop is a whole number of samples and every note starts on a sample.
/// The loop is treated as a circle: any tail that runs past the last sample continues at the first, and the
/// echo and the master filter run on the circle too, so the end flows into the start without a seam.
/// </summary>
internal static class SynthMusic
{
    public const int Bpm = 126;
    public const int Bars = 16;
    public const int StepsPerBar = 16;
    public const int SamplesPerStep = SampleRate * 60 / (Bpm * 4);
    public const int Frames = Bars * StepsPerBar * SamplesPerStep;
    public const double Level = 0.6;

    private static readonly string[] Progression =
        ["C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"];

    // One bar a line, in eighth notes: a note name starts a note, "-" holds it, "." is a rest.
    private static readonly string[] Melody =
    [
        "E5 G5 -  G5 A5 G5 E5 -", "C5 -  D5 E5 -  -  .  .", "F5 A5 -  A5 C6 A5 F5 -", "G5 -  F5 E5 D5 -  .  .",
        "E5 G5 -  G5 A5 G5 E5 -", "C5 -  D5 E5 -  -  .  .", "F5 A5 -  A5 C6 A5 F5 -", "G5 -  A5 B5 D6 -  B5 -",
        "C6 -  A5 -  C6 -  D6 C6", "B5 -  G5 -  D5 -  G5 -", "B5 -  G5 -  B5 -  C6 B5", "A5 -  E5 -  C5 -  E5 -",
        "A5 -  C6 -  A5 F5 A5 -", "B5 -  D6 -  B5 G5 B5 -", "C6 -  -  -  G5 -  E5 -", "D5 -  E5 -  G5 -  .  .",
    ];

    // Sixteenth step, length in steps, semitones above the root: root-octave bounce with a fifth for lift.
    private static readonly (int Step, int Length, int Interval)[] BassLine =
        [(0, 2, 0), (2, 2, 12), (4, 2, 0), (6, 1, 12), (7, 1, 0), (8, 2, 0), (10, 2, 12), (12, 2, 7), (14, 2, 12)];

    public static SynthClip Build()
    {
        using var loop = new SynthLoop(Frames);
        AddDrums(loop);
        AddHarmony(loop);
        AddLead(loop);
        Master(loop);
        // Held as 16-bit PCM: the loop is long, and half a step of rounding is far below anything audible.
        return SynthClip.Quantized("Music", loop.Samples, SampleRate, 2);
    }

    private static void AddDrums(SynthLoop loop)
    {
        var rng = new SynthRandom(0x5EED_0301);
        float[] kick = SynthInstruments.Kick();
        float[] snare = SynthInstruments.Snare(0x5EED_0302);
        float[] crash = SynthInstruments.Crash();
        float[] open = SynthInstruments.Hat(0x5EED_0303, open: true);
        var hats = new float[4][];
        for (int i = 0; i < hats.Length; i++) hats[i] = SynthInstruments.Hat(0x5EED_0310 + (ulong)i, open: false);

        for (int bar = 0; bar < Bars; bar++)
        {
            int first = bar * StepsPerBar;
            bool secondHalf = bar >= Bars / 2;
            bool lastBar = bar == Bars - 1;
            if (bar % 8 == 0) Place(loop, crash, first, 0.12f, -0.25f);
            for (int s = 0; s < StepsPerBar; s++)
            {
                int step = first + s;
                if (s % 4 == 0 || (bar % 4 == 3 && s == 10)) Place(loop, kick, step, 0.8f, 0f);
                if (s is 4 or 12 && !(lastBar && s == 12)) Place(loop, snare, step, 0.45f, 0.05f);
                if (s % 2 == 0)
                {
                    bool offBeat = s % 4 == 2;
                    if (offBeat && s == 14 && bar % 2 == 1) Place(loop, open, step, 0.09f, 0.3f);
                    else Place(loop, hats[rng.NextBits() % 4], step, (float)((offBeat ? 0.13 : 0.07) * rng.Range(0.85, 1.0)), 0.3f);
                }
                else if (secondHalf)
                {
                    Place(loop, hats[rng.NextBits() % 4], step, (float)(0.035 * rng.Range(0.7, 1.0)), 0.3f);
                }
            }
            if (bar % 4 == 3 && !lastBar) Place(loop, snare, first + 15, 0.12f, 0.05f);
        }
        // A snare run across the last bar leads back into the downbeat of the first.
        ReadOnlySpan<(int Step, float Gain)> fill = [(8, 0.22f), (10, 0.28f), (12, 0.45f), (13, 0.26f), (14, 0.34f), (15, 0.42f)];
        foreach (var (s, gain) in fill) Place(loop, snare, (Bars - 1) * StepsPerBar + s, gain, 0.05f);
    }

    private static void AddHarmony(SynthLoop loop)
    {
        // Repeated notes sound alike, so each distinct one is rendered once and placed wherever it recurs.
        var rendered = new Dictionary<(char Voice, int Note, int Length, int Slot), float[]>();
        float[] Render(char voice, int note, int length, int slot, Func<float[]> build)
        {
            if (!rendered.TryGetValue((voice, note, length, slot), out var samples))
                rendered[(voice, note, length, slot)] = samples = build();
            return samples;
        }

        const int stabLength = SamplesPerStep * 3 / 2;
        const int padLength = StepsPerBar * SamplesPerStep;
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, voicing) = Chord(Progression[bar]);
            int first = bar * StepsPerBar;
            foreach (var (s, length, interval) in BassLine)
            {
                int samples = length * SamplesPerStep * 17 / 20;
                float[] note = Render('b', root + interval, samples, 0, () => SynthInstruments.Bass(root + interval, samples));
                Place(loop, note, first + s, 0.42f, 0f);
            }
            // Off-beat plucks drive the groove; the pad underneath swells a little in the second half.
            float padGain = bar >= Bars / 2 ? 0.075f : 0.05f;
            for (int v = 0; v < voicing.Length; v++)
            {
                int tone = voicing[v], slot = v;
                float[] stab = Render('s', tone, stabLength, slot, () => SynthInstruments.Stab(tone, stabLength, 0.31 * slot));
                for (int s = 2; s < StepsPerBar; s += 4) Place(loop, stab, first + s, 0.13f, -0.4f + 0.4f * v);
                float[] pad = Render('p', tone, padLength, slot, () => SynthInstruments.Pad(tone, padLength, 0.23 * slot));
                Place(loop, pad, first, padGain, 0.5f - 0.5f * v);
            }
        }
    }

    private static void AddLead(SynthLoop loop)
    {
        var rendered = new Dictionary<(int Note, int Length), float[]>();
        foreach (var (start, length, note) in ParseMelody())
        {
            int samples = length * SamplesPerStep - SamplesPerStep / 4;
            if (!rendered.TryGetValue((note, samples), out var voice))
                rendered[(note, samples)] = voice = SynthInstruments.Lead(note, samples);
            // A ping-pong echo a dotted eighth behind; the echoes of the last bar sound in the first.
            loop.AddWithEcho(start * SamplesPerStep, voice, dry: 0.28f, delay: 3 * SamplesPerStep, wet: 0.1f, feedback: 0.4f, taps: 5);
        }
    }

    private static void Master(SynthLoop loop)
    {
        loop.HighPass(25);
        var mix = loop.Samples;
        // Gentle saturation rounds off the kick's peaks so that the groove can sit louder.
        float peak = Peak(mix);
        for (int i = 0; i < mix.Length; i++) mix[i] = SoftClip(1.6f * mix[i] / peak);
        for (int channel = 0; channel < 2; channel++)
        {
            double sum = 0.0;
            for (int i = channel; i < mix.Length; i += 2) sum += mix[i];
            float mean = (float)(sum / Frames);
            for (int i = channel; i < mix.Length; i += 2) mix[i] -= mean;
        }
        Normalize(mix, Level);
    }

    /// <summary>Rational approximation of tanh, exact enough over the ±1.6 that the mix reaches.</summary>
    private static float SoftClip(float x)
    {
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    private static void Place(SynthLoop loop, float[] voice, int step, float gain, float pan) =>
        loop.Add(step * SamplesPerStep, voice, gain, pan);

    private static (int Root, int[] Voicing) Chord(string name) => name switch
    {
        "C" => (36, [60, 64, 67]),
        "Am" => (33, [57, 60, 64]),
        "F" => (41, [57, 60, 65]),
        "G" => (43, [55, 59, 62]),
        "Em" => (40, [55, 59, 64]),
        _ => throw new ArgumentException($"no voicing for chord \"{name}\"", nameof(name)),
    };

    /// <summary>The melody as (start step, length in steps, MIDI note).</summary>
    internal static List<(int Start, int Length, int Note)> ParseMelody()
    {
        var notes = new List<(int Start, int Length, int Note)>();
        bool sounding = false;
        for (int bar = 0; bar < Melody.Length; bar++)
        {
            string[] slots = Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (slots.Length != 8) throw new FormatException($"melody bar {bar + 1} has {slots.Length} eighths, not 8");
            for (int e = 0; e < slots.Length; e++)
            {
                int step = bar * StepsPerBar + e * 2;
                switch (slots[e])
                {
                    case "-" when sounding:
                        var last = notes[^1];
                        notes[^1] = last with { Length = step + 2 - last.Start };
                        break;
                    case "-" or ".":
                        sounding = false;
                        break;
                    default:
                        notes.Add((step, 2, NoteNumber(slots[e])));
                        sounding = true;
                        break;
                }
            }
        }
        return notes;
    }

    /// <summary>MIDI number of a name like "C5", "F#4" or "Bb3" (C4 = 60).</summary>
    internal static int NoteNumber(string name)
    {
        int semitone = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"not a note name: \"{name}\""),
        };
        int at = 1;
        if (at < name.Length && name[at] is '#' or 'b')
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }
        if (!int.TryParse(name.AsSpan(at), out int octave)) throw new FormatException($"not a note name: \"{name}\"");
        return 12 * (octave + 1) + semitone;
    }
}
