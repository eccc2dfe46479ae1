namespace Engine;

/// <summary>The engine's clocks. Game time advances by the frame time times <see cref="TimeScale"/>
/// (0 pauses it); real time always advances. Engine and game code read time only from here.</summary>
public sealed class Clock
{
    float timeScale = 1f;
    /// <summary>Game-time speed; 0 pauses game time, negative values count as 0.</summary>
    public float TimeScale { get => timeScale; set => timeScale = float.IsNaN(value) ? 0f : Math.Max(0f, value); }
    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    float fixedDeltaTime = 0.01f;
    /// <summary>Seconds of one physics step; kept above zero so the step loop always ends.</summary>
    public float FixedDeltaTime { get => fixedDeltaTime; set => fixedDeltaTime = float.IsNaN(value) ? 0.01f : Math.Max(1e-4f, value); }
    /// <summary>Longest game time one frame may advance, so a stall does not explode physics.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    public int MaxFixedStepsPerFrame { get; set; } = 10;
    public double Time { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public double FixedTime { get; internal set; }
    /// <summary>Real seconds since the world started, fed by the host (a fixed step when headless).</summary>
    public double RealtimeSinceStartup { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
}

/// <summary>Static access to the current world's clock.</summary>
public static class Time
{
    static Clock C => World.Current.Clock;
    public static float deltaTime => C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value; }
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float time => (float)C.Time;
    public static float unscaledTime => (float)C.UnscaledTime;
    public static float fixedTime => (float)C.FixedTime;
    public static float realtimeSinceStartup => (float)C.RealtimeSinceStartup;
    public static int frameCount => C.FrameCount;
}
