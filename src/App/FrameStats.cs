using System.Globalization;

namespace App;

/// <summary>
/// Frame times of a run, for the report that --frames prints. Kept in fixed-size counters, not a
/// list, so a long run costs no more memory than a short one. A scene load starts over: its first
/// frames are reported on their own (the load), the frames of the next ten seconds are checked for
/// hitches, and the mean and percentiles describe the steady state after the scene has settled.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Seconds after a load before frames count as steady.</summary>
    public const double SettleSeconds = 2.0;
    /// <summary>Seconds after a load in which every frame over <see cref="HitchMs"/> is counted.</summary>
    public const double WatchSeconds = 10.0;
    public const double HitchMs = 33.0;

    public sealed class Window
    {
        // Histogram of 0.05 ms bins up to 250 ms; longer frames land in the last bin (the max keeps their size).
        const double BinMs = 0.05;
        readonly int[] bins = new int[5001];
        double sum;

        public int Count { get; private set; }
        public double Max { get; private set; }
        /// <summary>Which frame of the window (from 0) was the longest.</summary>
        public int MaxAt { get; private set; }
        public int Over33 { get; private set; }
        /// <summary>The first few frames over the limit: which frame of the window (from 0) and how long.</summary>
        public readonly List<(int frame, double ms)> FirstHitches = new(HitchesKept);
        const int HitchesKept = 12;
        public double Mean => Count == 0 ? 0 : sum / Count;

        public void Add(double ms)
        {
            Count++;
            sum += ms;
            if (ms > Max) { Max = ms; MaxAt = Count - 1; }
            if (ms > HitchMs)
            {
                Over33++;
                if (FirstHitches.Count < HitchesKept) FirstHitches.Add((Count - 1, ms));
            }
            bins[Math.Clamp((int)(ms / BinMs), 0, bins.Length - 1)]++;
        }

        /// <summary>The frame time that <paramref name="p"/> percent of frames do not exceed (to the bin's upper edge, at most the max).</summary>
        public double Percentile(double p)
        {
            if (Count == 0) return 0;
            long need = Math.Max(1, (long)Math.Ceiling(p / 100.0 * Count));
            long seen = 0;
            for (int i = 0; i < bins.Length; i++)
            {
                seen += bins[i];
                if (seen >= need) return i == bins.Length - 1 ? Max : Math.Min(Max, (i + 1) * BinMs);
            }
            return Max;
        }

        public void Clear()
        {
            Array.Clear(bins);
            sum = 0; Count = 0; Max = 0; MaxAt = 0; Over33 = 0;
            FirstHitches.Clear();
        }
    }

    readonly Window load = new(), watch = new(), steady = new(), all = new();
    double sinceLoad;
    int loadFrames = -1;

    public int Count => all.Count;
    public Window Steady => steady;
    public Window AfterLoad => watch;
    public Window Load => load;

    /// <summary>A scene was loaded: the next frame is its first.</summary>
    public void MarkLoad()
    {
        load.Clear(); watch.Clear(); steady.Clear();
        sinceLoad = 0;
        loadFrames = 0;
    }

    public void Add(double milliseconds)
    {
        all.Add(milliseconds);
        // The first frame after a load (or of the run) carries the load's own work.
        if (loadFrames == 0 || all.Count == 1 && loadFrames < 0) { load.Add(milliseconds); loadFrames = 1; return; }
        sinceLoad += milliseconds / 1000.0;
        if (sinceLoad <= WatchSeconds) watch.Add(milliseconds);
        if (sinceLoad > SettleSeconds) steady.Add(milliseconds);
    }

    /// <summary>The steady state when the run lasted long enough, else everything after the load.</summary>
    public Window Settled => steady.Count > 0 ? steady : watch;

    public string Report()
    {
        var s = Settled;
        double mean = s.Mean;
        return string.Format(CultureInfo.InvariantCulture,
            "frames: {0}  mean: {1:F3} ms  p99: {2:F3} ms  fps: {3:F1}\n" +
            "{4}: {5} frames; load: {6:F1} ms; first {7:F0} s after it: max {8:F1} ms (its frame {11}), {9} over {10:F0} ms",
            all.Count, mean, s.Percentile(99), mean > 0 ? 1000.0 / mean : 0,
            ReferenceEquals(s, steady) ? "steady state" : "not settled", s.Count, load.Max,
            WatchSeconds, watch.Max, watch.Over33, HitchMs, watch.MaxAt + 1)
            + (watch.FirstHitches.Count == 0 ? "" : "\nframes over it: " + string.Join(", ",
                watch.FirstHitches.Select(h => string.Format(CultureInfo.InvariantCulture, "{0} ({1:F1} ms)", h.frame + 1, h.ms))));
    }
}
