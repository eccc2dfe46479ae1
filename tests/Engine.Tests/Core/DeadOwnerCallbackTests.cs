/*
 * Registers callbacks of a live and a destroyed Listener with the same tween or event list and
 * checks that only the live one hears of it. Listener counts its calls and keeps the last value,
 * which shows both whether and with what it was called. The dead one is destroyed before the
 * moment of the callback, at once in the tween test and through a world step in the event list
 * test.
 */
using System.Numerics;
using Engine.Content;
using Engine.Tweening;

namespace Engine.Tests.Core;

/// <summary>Callbacks kept by something that outlives their own object (a tween on another object,
/// an event list of a persistent screen) must not run once that object is destroyed.</summary>
public class DeadOwnerCallbackTests
{
    sealed class Listener : Component
    {
        public int Calls;
        public float Last;
        public void Call() => Calls++;
        public void Set(float v) { Calls++; Last = v; }
    }

    /// <summary>
    /// Destroy takes effect at the end of the frame, so the caller must step the world before this
    /// listener counts as destroyed.
    /// </summary>
    static Listener DoomedListener()
    {
        var l = new GameObject("Listener").AddComponent<Listener>();
        EngineObject.Destroy(l.GameObject);
        return l;
    }

    [Fact]
    public void Tween_callbacks_and_setters_of_a_destroyed_component_are_dropped()
    {
        using var world = new World();
        var panel = new GameObject("Panel");
        var live = new GameObject("Live").AddComponent<Listener>();
        var dead = new GameObject("Dead").AddComponent<Listener>();
        // The dead handler is added first, which shows that dropping it does not keep the next one
        // from running.
        Tweens.Scale(panel.Transform, Vector3.One * 2, 0.1f).OnComplete(dead.Call).OnComplete(live.Call);
        Tweens.Float(0, 1, 0.1f, dead.Set);
        // The setter may run while its owner lives, so the count after this frame is the base for
        // the comparison below.
        world.Step(0.01f);
        int setsBefore = dead.Calls;
        EngineObject.DestroyImmediate(dead.GameObject);
        // Twenty frames are 0.2 s, twice the length of the tweens.
        world.StepFrames(20, 0.01f);
        Assert.Equal(Vector3.One * 2, panel.Transform.LocalScale); // the tween itself ran to its end
        Assert.Equal(1, live.Calls);
        Assert.Equal(setsBefore, dead.Calls);
    }

    [Fact]
    public void Event_list_listeners_of_a_destroyed_component_are_skipped()
    {
        using var world = new World();
        var plain = new EventList();
        var valued = new EventList<float>();
        var dead = DoomedListener();
        var live = new GameObject("Live").AddComponent<Listener>();
        plain.AddListener(dead.Call);
        plain.AddListener(live.Call);
        valued.AddListener(dead.Set);
        valued.AddListener(live.Set);
        // Completes the destruction after the listeners were added, so it has to be noticed when
        // the lists are invoked.
        world.Step(0.01f);
        plain.Invoke();
        valued.Invoke(0.5f);
        // Two calls for the live listener, one from each list.
        Assert.Equal((0, 2, 0.5f), (dead.Calls, live.Calls, live.Last));
    }
}
