/*
 * Feeds made-up frame times in milliseconds to FrameStats and checks how they are split into load,
 * after-load and steady windows. Two tests go through the whole recorder and its text report,
 * while the last drives a single Window directly. The order of the Add calls matters, since it is
 * the early frames that are kept out of the steady figures.
 */
using App;

namespace Game.Tests.App;

public class FrameStatsTests
{
    [Fact]
    public void The_load_and_its_settling_frames_are_kept_out_of_the_steady_figures()
    {
        var s = new FrameStats();
        s.MarkLoad();
        s.Add(500);                                      // the load itself
        for (int i = 0; i < 40; i++) s.Add(40);          // settling: hitches, not steady
        // Only the last 5 frames take 20 ms, so over all 1000 the mean is 10.05 and the 99th
        // percentile stays at 10.
        for (int i = 0; i < 1000; i++) s.Add(i < 995 ? 10 : 20);
        Assert.Equal(500, s.Load.Max);
        Assert.Equal(40, s.AfterLoad.Over33);
        Assert.InRange(s.Steady.Count, 950, 1000);
        Assert.Equal(20, s.Steady.Max);
        Assert.InRange(s.Steady.Mean, 10, 10.2);
        Assert.InRange(s.Steady.Percentile(99), 10, 10.05);
        Assert.InRange(s.Steady.Percentile(100), 20, 20);
        Assert.StartsWith("frames: 1041  mean: 10.", s.Report());
        // The report names the first few frames over the limit, a dozen at most.
        Assert.Contains("frames over it: 1 (40.0 ms), 2 (40.0 ms)", s.Report());
        Assert.Equal(12, s.AfterLoad.FirstHitches.Count);
    }

    [Fact]
    public void A_run_too_short_to_settle_reports_what_came_after_the_load()
    {
        var s = new FrameStats();
        // MarkLoad is not called here, yet the first frame still counts as the load.
        s.Add(300);
        for (int i = 0; i < 30; i++) s.Add(16);
        Assert.Equal(0, s.Steady.Count);
        Assert.Equal(30, s.Settled.Count);
        Assert.Contains("not settled", s.Report());
        Assert.Equal(300, s.Load.Max);
    }

    [Fact]
    public void Percentiles_come_from_bins_and_never_exceed_the_longest_frame()
    {
        var w = new FrameStats.Window();
        foreach (var ms in new[] { 1.0, 2.0, 3.0, 4.0, 1000.0 }) w.Add(ms);
        Assert.InRange(w.Percentile(50), 3.0, 3.06);
        Assert.Equal(1000.0, w.Percentile(100));
        Assert.Equal(1000.0, w.Max);
        // The sum is 1010 over 5 frames, so the mean comes from the true times and not from the
        // bins.
        Assert.Equal(202.0, w.Mean, 6);
    }
}
