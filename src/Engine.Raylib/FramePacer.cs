using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// Holds the frame loop to a frame cap by sleeping between frames. raylib's own cap waits in a
/// loop that reads the clock and keeps a core busy; here the thread sleeps, and a frame that
/// wakes a little late is made up by the next deadline, so the rate stays right on average.
/// </summary>
sealed class FramePacer
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    double next;

    public void Wait(int framesPerSecond)
    {
        double now = clock.Elapsed.TotalSeconds;
        if (framesPerSecond <= 0) { next = now; return; }
        double period = 1.0 / framesPerSecond;
        // A frame that ran late starts the count again rather than rushing to catch up.
        next = Math.Max(next + period, now);
        int ms = (int)((next - now) * 1000.0);
        if (ms > 0) Thread.Sleep(ms);
    }
}
