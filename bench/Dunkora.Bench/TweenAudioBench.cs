/*
 * Measures what running tweens and looping audio sources add to a frame of the headless runtime.
 * Run measures four cases, a loaded one and an idle one for each subsystem, and Print shows each
 * loaded case beside its idle twin. Measure builds a fresh runtime and scene for each case, warms
 * it up, then times 600 frames and counts the bytes they allocate. The four cases share only one
 * temporary directory, which is deleted at the end even when a case throws.
 */
using System.Diagnostics;
using System.Numerics;
using Dunkora.Engine.Audio;
using Dunkora.Engine.Hosting;
using Dunkora.Engine.Runtime;
using Dunkora.Engine.Tweening;

namespace Dunkora.Bench;

/// <summary>Cost and allocation per frame of running tweens and playing (silent) audio sources on the headless runtime.</summary>
public sealed class TweenAudioBench : IBenchmark
{
    public string Name => "tweens-audio";
    public string Description => "per-frame time and allocation of N running tweens / playing sources [N=300]";

    public sealed class Dial : Component
    {
        public float Value { get; set; }
        public Color4 Color { get; set; }
    }

    public int Run(string[] args)
    {
        // Only the first argument is read. Text that is not a whole number throws here, before the
        // directory is made.
        var n = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 300;
        var dir = Directory.CreateTempSubdirectory("dunkora-bench-").FullName;
        try
        {
            // Each case against a frame of the same scene with nothing running, so the difference is the subsystem's own.
            var idleTweens = Measure(dir, n, 0, 0);
            var tweens = Measure(dir, n, n, 0);
            // The minus sign adds n sources but leaves them stopped, so both audio cases carry the
            // same components and differ only in playback.
            var idleAudio = Measure(dir, n, 0, -n);
            var audio = Measure(dir, n, 0, n);
            Console.WriteLine($"600 frames a case; {n} tweens (value, colour, scale in thirds) / {n} looping sources, silent system");
            Print("tweens", tweens, idleTweens);
            Print("audio", audio, idleAudio);
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Print(string label, (double MedianUs, double BytesPerFrame) r, (double MedianUs, double BytesPerFrame) idle) =>
        Console.WriteLine($"{label,-8} median {r.MedianUs,7:0.0} µs/frame, {r.MedianUs - idle.MedianUs,6:0.0} µs over the same scene idle; {r.BytesPerFrame:0.0} B allocated/frame (idle {idle.BytesPerFrame:0.0})");

    /// <param name="sourceCount">Sources to add; negative adds that many without playing them.</param>
    private static (double MedianUs, double BytesPerFrame) Measure(string dir, int elementCount, int tweenCount, int sourceCount)
    {
        // The sign has to be read before Abs drops it on the next line.
        var play = sourceCount > 0;
        sourceCount = Math.Abs(sourceCount);
        using var runtime = new GameRuntime(HeadlessHost.DefaultOptions(dir));
        var system = runtime.Systems.Add(new TweenSystem(runtime.Clock));
        using var audio = runtime.Systems.Add(AudioSystem.CreateSilent());
        var clip = AudioClip.FromPcm("loop", new float[8000], 8000);
        var dials = new List<Dial>();
        var sources = new List<AudioSource>();
        runtime.Scenes.Register("bench", s =>
        {
            for (var i = 0; i < elementCount; i++)
            {
                var e = s.CreateElement("e" + i);
                dials.Add(e.AddComponent<Dial>());
                if (i < sourceCount) sources.Add(e.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; }));
            }
        });
        runtime.Scenes.LoadScene("bench");
        // Each tween needs its own element, so tweenCount must not exceed elementCount. With 300,
        // each of the three kinds gets 100.
        for (var i = 0; i < tweenCount; i++)
            _ = (i % 3) switch
            {
                0 => system.Property(dials[i], "value", 1f, 1000f),
                1 => system.Property(dials[i], "color", Color4.White, 1000f),
                _ => system.Scale(dials[i].Element, Vector3.One * 2, 1000f),
            };
        if (play)
            foreach (var s in sources) s.Play();

        // With the measured frames this makes 720 steps of 1/60 s, 12 s of game time.
        for (var i = 0; i < 120; i++) runtime.RunFrame(1 / 60.0, default); // warm up
        // Made before the byte counter is read, so the array itself is not counted as frame
        // allocation.
        var times = new double[600];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < times.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.RunFrame(1 / 60.0, default);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        // The counter covers this thread only, so what other threads allocate does not show.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 600 sorted times this takes index 300, the upper of the two middle values.
        return (times[times.Length / 2], (double)bytes / times.Length);
    }
}
