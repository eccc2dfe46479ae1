using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// One frame of 200 animators, each playing a looping clip of five tracks (a bob, a turn, a
/// child's scale, a light's intensity) with two events, and testing a transition on a float.
/// Aim: under 0.2 ms a frame and nothing allocated.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*Animator*' --job short
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    public const int Animators = 200;
    World world = null!;
    int events;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var clip = new AnimationClip
        {
            length = 1.3f,
            loop = true,
            tracks = new[]
            {
                new ClipTrack { property = "position.y", curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.65f, 1), new Keyframe(1.3f, 0)) },
                new ClipTrack { property = "rotation.y", curve = AnimationCurve.Linear(0, 0, 1.3f, 360) },
                new ClipTrack { path = "Arm", property = "scale.x", curve = AnimationCurve.EaseInOut(0, 1, 1.3f, 2) },
                new ClipTrack { path = "Arm", property = "scale.z", curve = AnimationCurve.EaseInOut(0, 1, 1.3f, 2) },
                new ClipTrack { path = "Arm", property = "Light.intensity", curve = AnimationCurve.Linear(0, 0.2f, 1.3f, 1) },
            },
            events = new[] { new ClipEvent { time = 0.2f, name = "a" }, new ClipEvent { time = 0.9f, name = "b" } },
        };
        for (int i = 0; i < Animators; i++)
        {
            var go = new GameObject("unit" + i);
            var arm = new GameObject("Arm");
            arm.Transform.SetParent(go.Transform, false);
            arm.AddComponent<Light>().Enabled = false;
            var a = go.AddComponent<Animator>();
            a.parameters = new[] { new AnimatorParameter { name = "speed", type = AnimatorParameterType.Float } };
            a.states = new[]
            {
                new AnimatorState { name = "Run", clip = clip, speed = 1 + i % 7 * 0.1f, transitions = new[]
                {
                    new AnimatorTransition { to = "Stop", conditions = new[] { new AnimatorCondition { parameter = "speed", mode = ConditionMode.Less, threshold = -1 } } },
                } },
                new AnimatorState { name = "Stop" },
            };
            a.EventRaised += _ => events++;
        }
        world.StepFrames(3);
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}
