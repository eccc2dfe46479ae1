/*
 * Follows engine objects through destruction and checks when references to them start to count as
 * empty and what still works on them afterwards. Destroy needs a world step, or its delay in game
 * time, to take effect, while DestroyImmediate acts within the call. The tests set two kinds of
 * comparison against each other: the `==` of EngineObject, which sees destruction, and
 * Assert.Same, Assert.Null and `is null`, which look at the raw reference.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>The rule: a destroyed object compares equal to null, converts to false and
/// Alive() gives a real null; destruction happens at the end of the frame of the Destroy call.</summary>
public class DestroyedObjectTests
{
    sealed class Part : Component { public int value = 5; }

    /// <summary>
    /// Names are passed instead of objects, since the objects can be made only after the test body
    /// has created its World.
    /// </summary>
    public static TheoryData<string> Holders => new() { "object", "component", "transform", "child" };

    /// <summary>
    /// The test destroys root alone; what is returned is root itself or something that has to go
    /// down with it.
    /// </summary>
    static EngineObject Held(string holder, GameObject root)
    {
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var part = root.AddComponent<Part>();
        return holder switch
        {
            "object" => root,
            "component" => part,
            "transform" => root.Transform,
            _ => child,
        };
    }

    [Theory]
    [MemberData(nameof(Holders))]
    public void A_reference_counts_as_empty_from_the_end_of_the_frame_of_Destroy(string holder)
    {
        using var world = new World();
        var root = new GameObject("root");
        var held = Held(holder, root);
        world.Step(0.01f);

        EngineObject.Destroy(root);
        Assert.False(held == null);         // the rest of this frame still sees it
        Assert.True(held);
        Assert.Same(held, held.Alive());

        world.Step(0.01f);
        Assert.True(held == null);
        Assert.False(held != null);
        Assert.False(held);
        Assert.False(EngineObject.IsAlive(held));
        // Assert.Null looks at the raw reference, so returning the destroyed object here would
        // fail. This is what makes `Alive()` fit for `?.` and `??`, which do not use the
        // overloaded `==`.
        Assert.Null(held.Alive());
        // The `!` only quiets the nullable analysis. The call works because the raw reference
        // still points to an object.
        Assert.True(held!.Equals(null));
        Assert.True(held!.IsDestroyed);
        Assert.False(held is null);         // the raw reference is still there: never test with `is null`
    }

    [Fact]
    public void DestroyImmediate_empties_the_reference_at_once()
    {
        using var world = new World();
        var go = new GameObject("a");
        var part = go.AddComponent<Part>();
        // Destroying a component leaves the object that carried it alive.
        EngineObject.DestroyImmediate(part);
        Assert.True(part == null);
        Assert.False(go == null);
        EngineObject.DestroyImmediate(go);
        Assert.True(go == null);
        EngineObject.Destroy(go);           // destroying again is harmless
        world.Step(0.01f);
    }

    [Fact]
    public void A_delayed_Destroy_waits_for_game_seconds()
    {
        using var world = new World();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        // Nine frames of 0.05 s reach 0.45 s, just short of the delay; the two frames further down
        // reach 0.55 s and pass it.
        world.StepSeconds(0.45f, 0.05f);
        Assert.False(go == null);
        world.StepSeconds(0.1f, 0.05f);
        Assert.True(go == null);
    }

    [Fact]
    public void A_destroyed_object_leaves_its_parent_and_the_searches()
    {
        using var world = new World();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Part>();
        EngineObject.Destroy(child);
        world.Step(0.01f);
        Assert.Equal(0, root.Transform.ChildCount);
        // Inactive objects are included in both searches, so a child that was merely switched off
        // would be found and fail the test.
        Assert.Null(GameObject.Find("child", includeInactive: true));
        Assert.Null(EngineObject.FindObjectOfType<Part>(true));
        // The destroyed child can still be asked for a component; the answer must be a real null,
        // not the destroyed Part.
        Assert.Null(child.GetComponent<Part>());
    }

    [Fact]
    public void Collections_tell_destroyed_objects_apart()
    {
        using var world = new World();
        var a = new GameObject("a");
        var b = new GameObject("b");
        // List and HashSet compare through Equals and GetHashCode, which must keep to identity
        // after destruction. If Equals followed `==`, Remove(b) would take `a`, the first entry,
        // and a changed hash code would lose objects already in the set.
        var list = new List<GameObject> { a, b };
        var set = new HashSet<GameObject> { a, b };
        EngineObject.DestroyImmediate(a);
        EngineObject.DestroyImmediate(b);

        Assert.True(a == b);                // both count as empty...
        Assert.True(list.Remove(b));        // ...but a list removes the one asked for
        Assert.Same(a, list[0]);
        Assert.Contains(a, set);
        Assert.True(set.Remove(a));
        Assert.Single(set);
    }

    [Fact]
    public void An_object_made_alive_compares_by_identity()
    {
        using var world = new World();
        var a = new GameObject("a");
        // The name is the same on purpose: equality must not go by name.
        var b = new GameObject("a");
        Assert.False(a == b);
        Assert.True(a == a.Transform.GameObject);
        Assert.False(a.Equals(null));
        Assert.False(a == null);
    }
}
