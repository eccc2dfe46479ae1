using Engine;

namespace Engine.Tests.Core;

public class LifecycleOrderTests
{
    sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected override void Awake() => Calls.Add($"{Id}.Awake");
        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected override void Start() => Calls.Add($"{Id}.Start");
        protected override void FixedUpdate() => Calls.Add($"{Id}.FixedUpdate");
        protected override void Update() => Calls.Add($"{Id}.Update");
        protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    [Fact]
    public void Callbacks_arrive_in_the_order_a_component_author_expects()
    {
        using var world = new World();
        Recorder.Calls.Clear();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        world.Step(0.01f);
        Assert.Equal(new[] { ".Start", ".FixedUpdate", ".Update", ".LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        EngineObject.Destroy(go);
        Assert.True(go == (object)go && go); // still alive until the end of the frame
        world.Step(0.01f);
        Assert.Equal(new[] { ".FixedUpdate", ".Update", ".LateUpdate", ".OnDisable", ".OnDestroy" }, Recorder.Calls);
        Assert.True(go == null);
        Assert.True(r == null);
    }
}
