/*
 * Disposes a world and checks that its objects go with it, even one marked to outlive a scene
 * load. The static event outlives the world, so its listener count shows whether OnDisable ran for
 * each component.
 */
namespace Engine.Tests.Core;

public class WorldEndTests
{
    static event Action? Announcement;
    static int Listeners => Announcement?.GetInvocationList().Length ?? 0;

    sealed class Subscriber : Component
    {
        public static int Destroyed;
        protected override void OnEnable() => Announcement += Heard;
        protected override void OnDisable() => Announcement -= Heard;
        protected override void OnDestroy() => Destroyed++;
        void Heard() { }
    }

    [Fact]
    public void Ending_a_world_destroys_its_objects_so_static_subscriptions_are_released()
    {
        Subscriber.Destroyed = 0;
        var world = new World();
        new GameObject("scene").AddComponent<Subscriber>();
        var kept = new GameObject("kept");
        kept.AddComponent<Subscriber>();
        EngineObject.DontDestroyOnLoad(kept);
        world.Step(0.01f);
        Assert.Equal(2, Listeners);

        world.Dispose();
        Assert.Equal(0, Listeners);
        Assert.Equal(2, Subscriber.Destroyed);
        // The local still holds a reference; only the type's own == reports a destroyed object as
        // null, so "is null" would fail here.
        Assert.True(kept == null);
        world.Dispose(); // twice is harmless
        Assert.Equal(2, Subscriber.Destroyed);
    }
}
