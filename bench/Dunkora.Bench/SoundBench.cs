/*
 * Builds each clip once, one after another, timing each and adding up the bytes of its samples,
 * then times a repeated GameSounds.All() for comparison. Code that an earlier clip has already
 * compiled is warm for later ones, so a clip's time depends on its place in the list.
 */
using System.Diagnostics;
using Dunkora.Content;

namespace Dunkora.Bench;

/// <summary>
/// Time to synthesize every game sound in a fresh process, as a loading step meets it (cold code included),
/// and the memory the clips then hold.
/// </summary>
public sealed class SoundBench : IBenchmark
{
    public string Name => "sounds";
    public string Description => "cold synthesis time of every clip, and their memory";

    public int Run(string[] args)
    {
        (string Name, Func<SynthClip> Build)[] clips =
        [
            ("Start", GameSounds.Start), ("Shot", GameSounds.Shot), ("End", GameSounds.End),
            ("HighScore", GameSounds.HighScore), ("Music", GameSounds.Music), ("FloorBounce", GameSounds.FloorBounce),
            ("FloorBounce2", GameSounds.FloorBounce2), ("Board", GameSounds.Board), ("Rim", GameSounds.Rim),
            ("Swish", GameSounds.Swish), ("Click", GameSounds.Click),
        ];
        long bytes = 0;
        var total = Stopwatch.StartNew();
        foreach (var (name, build) in clips)
        {
            var one = Stopwatch.StartNew();
            var clip = build();
            one.Stop();
            // A clip with 16-bit samples counts 2 bytes a sample, any other 4: 10,000 samples are
            // 20,000 or 40,000 bytes.
            bytes += clip.SampleCount * (clip.Pcm16Samples is null ? sizeof(float) : sizeof(short));
            Console.WriteLine($"{name,-13} {clip.Duration,7:0.000} s  {clip.Channels} ch  peak {clip.Samples.Max(MathF.Abs):0.000}  {one.Elapsed.TotalMilliseconds,7:0.0} ms");
        }
        total.Stop();
        // Left untimed, so that the call measured next is a repeat.
        GameSounds.All();
        var again = Stopwatch.StartNew();
        GameSounds.All();
        again.Stop();
        Console.WriteLine($"all clips: {total.Elapsed.TotalMilliseconds:0.0} ms cold, {again.Elapsed.TotalMilliseconds * 1000:0.0} µs cached; {bytes / 1048576.0:0.0} MiB of samples; {Environment.ProcessorCount} cores");
        return 0;
    }
}
