using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One engine frame over 10 000 components, half of them with a per-frame Update, plus a frame
/// system and a fixed-step system. The busy variant adds 1 000 routines (next frame and game-second
/// waits) and 500 repeating delayed calls. The frame step itself should allocate nothing.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*FrameStep*' --job short
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    public const int Components = 10_000;

    [Params(false, true)]
    public bool RoutinesAndDelayedCalls;

    World world = null!;

    sealed class Ticker : Component
    {
        public int frames;
        static readonly WaitForSeconds Pause = new(0.05f);
        protected override void Update() => frames++;
        public void Tick() => frames++;
        public IEnumerator EveryFrame() { while (true) { frames++; yield return null; } }
        public IEnumerator Now_and_then() { while (true) { frames++; yield return Pause; } }
    }

    sealed class Idle : Component { }

    sealed class Systems : IFrameSystem, IFixedStepSystem
    {
        public int calls;
        public int Order => 0;
        public void FrameStep() => calls++;
        public void FixedStep(float dt) => calls++;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var systems = new Systems();
        world.AddFrameSystem(systems);
        world.AddFixedSystem(systems);
        var tickers = new List<Ticker>();
        for (int i = 0; i < Components / 2; i++)
        {
            var go = new GameObject("unit" + i);
            tickers.Add(go.AddComponent<Ticker>());
            go.AddComponent<Idle>();
        }
        if (RoutinesAndDelayedCalls)
        {
            for (int i = 0; i < 500; i++) tickers[i].StartCoroutine(tickers[i].EveryFrame());
            for (int i = 500; i < 1000; i++) tickers[i].StartCoroutine(tickers[i].Now_and_then());
            for (int i = 1000; i < 1500; i++) tickers[i].InvokeRepeating(nameof(Ticker.Tick), 0.02f, 0.02f);
        }
        world.StepFrames(5, 1f / 60f);     // everything has started
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
