/*
 * Pins down how Singleton<T> and SingletonCasual<T> find, create, keep and give up their instance.
 * The cached instance is reached through the type and not through an object, so each test makes
 * its own World and one test checks that nothing carries over between worlds. Probe stands for the
 * kind that creates itself on first access; CasualProbe for the kind that must be placed, survives
 * a scene change and removes later copies. Changes made by scene loads and destruction are checked
 * after at least one world step.
 */
using Construction;
using Engine;

namespace Game.Tests.Core;

public class SingletonTests
{
    public sealed class Probe : Singleton<Probe>
    {
        /// <summary>
        /// Counts the runs of Awake, so a test can tell that the component was already initialised,
        /// and only once, when Instance returned it.
        /// </summary>
        public int awakeCount;
        protected override void Awake() => awakeCount++;
    }

    public sealed class CasualProbe : SingletonCasual<CasualProbe> { }

    [Fact]
    public void Instance_finds_the_placed_component_and_keeps_it()
    {
        using var world = new World();
        var placed = new GameObject("placed").AddComponent<Probe>();
        // Placing the component is not enough: IsAwake turns true only after Instance has been
        // read and has cached what it found.
        Assert.False(Singleton<Probe>.IsAwake);
        Assert.Same(placed, Singleton<Probe>.Instance);
        Assert.True(Singleton<Probe>.IsAwake);
        // With two components in the scene a fresh search would throw, as the next test shows, so
        // getting the first one back proves that the cache was used.
        new GameObject("second").AddComponent<Probe>();
        Assert.Same(placed, Singleton<Probe>.Instance); // cached: no new search
    }

    [Fact]
    public void Two_placed_instances_fail_the_access_with_an_error_log()
    {
        using var world = new World();
        using var log = Log.Capture();
        new GameObject("a").AddComponent<Probe>();
        new GameObject("b").AddComponent<Probe>();
        var e = Assert.Throws<InvalidOperationException>(() => Singleton<Probe>.Instance);
        Assert.Contains("2", e.Message);
        Assert.Contains("Singleton: there are 2 of Probe", log.Messages(LogLevel.Error));
        // The failed access caches neither of the two, so IsAwake stays false.
        Assert.False(Singleton<Probe>.IsAwake);
    }

    [Theory]
    [InlineData("")]
    [InlineData("(Clone)")]
    public void Without_a_component_an_object_named_after_the_type_gets_one(string suffix)
    {
        using var world = new World();
        // Probe is a nested type, so its FullName is "Game.Tests.Core.SingletonTests+Probe". The
        // object has to carry that whole name, with or without the "(Clone)" suffix.
        var named = new GameObject(typeof(Probe).FullName! + suffix);
        var probe = Singleton<Probe>.Instance;
        Assert.Same(named, probe.GameObject);
        Assert.Equal(1, probe.awakeCount); // creation code ran while being added
    }

    [Fact]
    public void Nothing_in_the_scene_creates_a_bare_root_object_once()
    {
        using var world = new World();
        var probe = Singleton<Probe>.Instance;
        Assert.Equal(typeof(Probe).FullName, probe.GameObject.Name);
        Assert.Null(probe.Transform.Parent);
        Assert.Same(probe, Singleton<Probe>.Instance);
        // The second access must reuse the object made by the first, so exactly one Probe exists
        // after both.
        Assert.Single(EngineObject.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void IsAwake_creates_nothing_and_empties_when_the_scene_goes()
    {
        using var world = new World();
        world.Scenes.Register("one", s => new GameObject("holder").AddComponent<Probe>());
        world.Scenes.Register("two", s => new GameObject("other"));
        // Reading IsAwake must not create an instance the way Instance does; the search on the
        // next line confirms that no Probe has appeared.
        Assert.False(Singleton<Probe>.IsAwake);
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        world.Scenes.LoadScene("one");
        world.Step(0.01f);
        Assert.NotNull(Singleton<Probe>.Instance);
        Assert.True(Singleton<Probe>.IsAwake);
        // The Probe belongs to scene "one", so replacing that scene destroys it and the cached
        // instance has to count as gone.
        world.Scenes.LoadScene("two");
        world.Step(0.01f);
        Assert.False(Singleton<Probe>.IsAwake);
    }

    [Fact]
    public void A_new_world_does_not_see_the_old_worlds_instance()
    {
        Probe first;
        // The first world is disposed before the second is made. The variable keeps only a
        // reference, for comparing with the new instance below.
        using (var w1 = new World()) first = Singleton<Probe>.Instance;
        using var w2 = new World();
        Assert.False(Singleton<Probe>.IsAwake);
        Assert.NotSame(first, Singleton<Probe>.Instance);
    }

    [Fact]
    public void Activate_switches_the_object_on_and_parents_it_keeping_world_position()
    {
        using var world = new World();
        var go = Singleton<Probe>.Instance.GameObject;
        go.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        go.SetActive(false);
        var parent = new GameObject("parent");
        // The parent is off the origin so that a kept world position differs from a kept local
        // one: (1, 2, 3) in the world becomes (-9, 2, 3) relative to this parent. If the local
        // value were kept, the object would end up at (11, 2, 3).
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var probe = Singleton<Probe>.Activate(parent.Transform);
        Assert.True(probe.GameObject.ActiveInHierarchy);
        Assert.Same(parent.Transform, probe.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), probe.Transform.Position);
    }

    [Fact]
    public void CloseWindowAndDestroy_destroys_the_instances_object()
    {
        using var world = new World();
        var probe = Singleton<Probe>.Instance;
        var go = probe.GameObject;
        probe.CloseWindowAndDestroy();
        world.Step(0.01f);
        // The variable still holds a reference; a destroyed object compares equal to null through
        // the engine's own equality operator.
        Assert.True(go == null);
        Assert.False(Singleton<Probe>.IsAwake);
    }

    [Fact]
    public void Casual_instance_persists_and_later_copies_destroy_themselves()
    {
        using var world = new World();
        using var log = Log.Capture();
        world.Scenes.Register("a", s => new GameObject("ach").AddComponent<CasualProbe>());
        // Unlike Singleton, reading Instance here creates nothing when no component exists.
        Assert.Null(SingletonCasual<CasualProbe>.Instance);
        world.Scenes.LoadScene("a");
        world.Step(0.01f);
        var first = SingletonCasual<CasualProbe>.Instance;
        Assert.NotNull(first);
        // Loading the scene again builds a second CasualProbe while the first is still alive, so
        // the newcomer has to give way.
        world.Scenes.LoadScene("a");
        world.Step(0.01f);
        world.Step(0.01f);
        Assert.Same(first, SingletonCasual<CasualProbe>.Instance);
        Assert.True(first!.GameObject);
        Assert.Single(EngineObject.FindObjectsOfType<CasualProbe>());
        // One message after two loads means that the later copy did not announce itself.
        Assert.Single(log.Messages(LogLevel.Debug), m => m == "*******************************************CasualProbe singleton awake!");
    }
}
