using System.Diagnostics;

namespace Engine.Scripting;

/// <summary>Steps a world without a window, every frame by the same fixed time, so that the same
/// script on the same content ends in the same state.</summary>
public static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;
    public const int Seed = 20261223;

    /// <summary>Makes a world step the same way on every machine: the random generator seeded and
    /// background work finished at fixed frames. Call before the first scene is loaded.</summary>
    public static void Prepare(World world)
    {
        Rand.Seed(Seed);
        world.Deterministic = true;
    }

    /// <summary>Runs until the script finishes, <paramref name="maxFrames"/> pass or the game quits.
    /// Reports each frame's wall time in milliseconds to <paramref name="frameTime"/>.</summary>
    public static int Run(World world, PlayScriptRunner? runner, int? maxFrames, Action<double>? frameTime = null)
    {
        var sw = new Stopwatch();
        int frame = 0;
        while (!AppInfo.QuitRequested && !(maxFrames.HasValue && frame >= maxFrames.Value) && runner is not { Finished: true })
        {
            sw.Restart();
            world.Step(FrameSeconds, FrameSeconds);
            frameTime?.Invoke(sw.Elapsed.TotalMilliseconds);
            frame++;
            // A script with no end would otherwise run for ever.
            if (runner != null && !maxFrames.HasValue && frame > 60 * 60 * 30) break;
        }
        return frame;
    }
}
