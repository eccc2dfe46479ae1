using System.Globalization;

namespace App;

/// <summary>Frame times of a run, for the report that --frames prints.</summary>
public sealed class FrameStats
{
    readonly List<double> ms = new();

    public void Add(double milliseconds) => ms.Add(milliseconds);
    public int Count => ms.Count;

    public double Mean => ms.Count == 0 ? 0 : ms.Average();

    public double Percentile(double p)
    {
        if (ms.Count == 0) return 0;
        var sorted = ms.OrderBy(x => x).ToArray();
        int idx = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }

    /// <summary>The first frames warm caches up and would skew the figures; they are left out when there are enough.</summary>
    public string Report()
    {
        var use = ms.Count > 20 ? ms.Skip(Math.Min(10, ms.Count / 10)).ToList() : ms;
        var s = new FrameStats();
        foreach (var x in use) s.Add(x);
        double mean = s.Mean;
        return string.Format(CultureInfo.InvariantCulture,
            "frames: {0}  mean: {1:F3} ms  p99: {2:F3} ms  fps: {3:F1}",
            ms.Count, mean, s.Percentile(99), mean > 0 ? 1000.0 / mean : 0);
    }
}
