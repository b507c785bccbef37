/*
 * Runs a given number of frames on a host the caller has already warmed up, then prints the spread
 * of frame times and the memory allocated by the calling thread.
 */
using System.Diagnostics;
using System.Globalization;
using Dunkora.Engine.Hosting;

namespace Dunkora.Bench;

/// <summary>Times frames of a headless host and counts what they allocate; prints the figures the benchmarks share.</summary>
internal static class FrameTiming
{
    public static void MeasureAndPrint(HeadlessHost host, int frames)
    {
        // Allocated before the byte counter is read, so the array is not charged to the frames.
        var times = new double[frames];
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        // Read before the sorting and formatting, whose own allocations would otherwise be
        // counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var gcs = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);
        var inv = CultureInfo.InvariantCulture;
        // Indexes into the ascending array: 6000 frames give 3000 for the median and 5940 for p99.
        // At least one frame is required.
        Console.WriteLine(string.Format(inv, "  frame µs: median {0:0.0}, p99 {1:0.0}, max {2:0.0}", times[frames / 2], times[(int)(frames * 0.99)], times[^1]));
        Console.WriteLine(string.Format(inv, "  allocated: {0:0.0} bytes/frame ({1} bytes in all), gen0 collections {2}", (double)bytes / frames, bytes, gcs));
    }
}
