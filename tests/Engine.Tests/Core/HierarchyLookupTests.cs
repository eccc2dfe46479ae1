/*
 * Builds small object trees in a World and checks which objects and components the searches
 * return, and in what order. Child makes one object under a parent, BuildScene sets up the tree
 * shared by the name, path, tag and type searches, and PathOf turns a result back into its full
 * path. Markers carry a label, so a test can tell which of several components was found. Most
 * searches are run with and without inactive objects, because being switched off, directly or
 * through a parent, is what usually hides an object.
 */
using Engine;

namespace Engine.Tests.Core;

public class HierarchyLookupTests
{
    sealed class Marker : Component { public string label = ""; }
    sealed class Other : Component { }

    /// <summary>
    /// A null label means no Marker at all, so the object does not appear in searches by type.
    /// Switching off comes last, after the object has its parent and its marker.
    /// </summary>
    static GameObject Child(GameObject parent, string name, bool active = true, string? label = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        if (label != null) go.AddComponent<Marker>().label = label;
        if (!active) go.SetActive(false);
        return go;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Active_in_hierarchy_needs_the_object_and_every_parent_on(bool parentOn, bool childOn, bool expected)
    {
        using var world = new World();
        var parent = new GameObject("p");
        var child = Child(parent, "c", childOn);
        // The parent is switched after the child, and the child's own flag must not change with
        // it.
        parent.SetActive(parentOn);
        Assert.Equal(childOn, child.ActiveSelf);
        Assert.Equal(expected, child.ActiveInHierarchy);
    }

    [Fact]
    public void Template_objects_are_never_active_in_hierarchy_and_get_no_callbacks()
    {
        using var world = new World();
        var log = new List<string>();
        // A null scene makes the object a template, outside the reach of the running world.
        var template = new GameObject("t", (Scene?)null);
        template.Probe(log);
        world.StepFrames(3, 0.01f);
        // The object's own switch is on and it has no parent, so the missing scene alone keeps it
        // from being active.
        Assert.True(template.ActiveSelf);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(template.Scene);
        Assert.Empty(log);
        // Including inactive objects does not help: templates are left out of the search
        // altogether.
        Assert.Null(GameObject.Find("t", includeInactive: true));
    }

    // root
    //   mid          (tag "Crane")
    //     leaf       label "a"
    //   off  (off)   (tag "Crane")
    //     hidden     label "b"
    // second
    //   mid
    //     leaf2      label "c"
    static void BuildScene()
    {
        // `hidden` keeps its own switch on and is inactive only through `off`. Two objects are
        // called "mid", so a result has to be told apart by its path or its order.
        var root = new GameObject("root");
        var mid = Child(root, "mid");
        mid.Tag = "Crane";
        Child(mid, "leaf", label: "a");
        var off = Child(root, "off");
        off.Tag = "Crane";
        Child(off, "hidden", label: "b");
        off.SetActive(false);
        var second = new GameObject("second");
        Child(Child(second, "mid"), "leaf2", label: "c");
    }

    [Theory]
    [InlineData("leaf", false, "root/mid/leaf")]
    [InlineData("hidden", false, null)]
    [InlineData("hidden", true, "root/off/hidden")]
    [InlineData("/root/mid/leaf", false, "root/mid/leaf")]
    [InlineData("root/off/hidden", false, null)]
    [InlineData("root/off/hidden", true, "root/off/hidden")]
    [InlineData("mid/leaf2", false, "second/mid/leaf2")]   // a path may start below the roots
    [InlineData("/mid/leaf2", false, null)]                // unless it starts with "/"
    [InlineData("second", false, "second")]
    [InlineData("nobody", true, null)]
    public void Find_by_name_or_path(string query, bool includeInactive, string? expectedPath)
    {
        using var world = new World();
        BuildScene();
        var found = GameObject.Find(query, includeInactive);
        // Nothing found is turned into a null path to match the rows that expect none. Comparing
        // full paths also shows that the right branch was taken.
        Assert.Equal(expectedPath, found == null ? null : PathOf(found));
    }

    static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        // Walks from the object up to its root and puts each name in front, so `leaf` gives root,
        // mid, leaf. The walk ends at the root, whose Parent is null.
        for (var t = go.Transform; t != null; t = t.Parent) parts.Insert(0, t.Name);
        return string.Join('/', parts);
    }

    [Fact]
    public void Find_by_tag_and_by_type_sees_only_active_objects_unless_asked()
    {
        using var world = new World();
        BuildScene();
        Assert.Equal("mid", GameObject.FindWithTag("Crane")!.Name);
        // `off` has the same tag but is switched off, so just one object remains.
        Assert.Single(GameObject.FindGameObjectsWithTag("Crane"));
        Assert.Equal(new[] { "mid", "off" }, GameObject.FindGameObjectsWithTag("Crane", true).Select(g => g.Name));
        Assert.Null(GameObject.FindWithTag("Dozer"));

        // "b" is missing although its object's own switch is on, because the parent is off. The
        // results follow the order of the tree.
        Assert.Equal(new[] { "a", "c" }, EngineObject.FindObjectsOfType<Marker>().Select(m => m.label));
        Assert.Equal(new[] { "a", "b", "c" }, EngineObject.FindObjectsOfType<Marker>(true).Select(m => m.label));
        Assert.Equal("a", EngineObject.FindObjectOfType<Marker>()!.label);
        Assert.Null(EngineObject.FindObjectOfType<Other>(true));
    }

    [Fact]
    public void Searches_cover_persistent_objects_and_skip_templates()
    {
        using var world = new World();
        var kept = new GameObject("kept");
        kept.AddComponent<Marker>().label = "kept";
        EngineObject.DontDestroyOnLoad(kept);
        new GameObject("template", (Scene?)null).AddComponent<Marker>().label = "template";
        Assert.Same(kept, GameObject.Find("kept"));
        // The exact list proves both halves at once: the persistent object is found and the
        // template is not, even with inactive objects included.
        Assert.Equal(new[] { "kept" }, EngineObject.FindObjectsOfType<Marker>(true).Select(m => m.label));
    }

    [Fact]
    public void Component_in_children_is_depth_first_self_first_and_skips_switched_off_objects()
    {
        using var world = new World();
        var root = new GameObject("root");
        var a = Child(root, "a");
        Child(a, "a1", label: "a1");
        var b = Child(root, "b", active: false, label: "b");
        Child(root, "c", label: "c");

        // `a` has no Marker itself. Depth first means that its child is reached before `c`,
        // although `c` is nearer to root.
        Assert.Equal("a1", root.GetComponentInChildren<Marker>()!.label);
        Assert.Equal(new[] { "a1", "c" }, root.GetComponentsInChildren<Marker>().Select(m => m.label));
        Assert.Equal(new[] { "a1", "b", "c" }, root.GetComponentsInChildren<Marker>(true).Select(m => m.label));
        // The start of the search is no exception: `b` is switched off, so its own Marker is not
        // returned either.
        Assert.Null(b.GetComponentInChildren<Marker>());
        Assert.Equal("b", b.GetComponentInChildren<Marker>(includeInactive: true)!.label);

        // This Marker is added last but must be found first, so the order follows the tree and not
        // the time of creation.
        root.AddComponent<Marker>().label = "root";
        Assert.Equal("root", root.GetComponentInChildren<Marker>()!.label);
    }

    [Fact]
    public void Component_in_parent_is_self_first_then_upwards_and_nothing_under_a_switched_off_parent()
    {
        using var world = new World();
        var root = new GameObject("root");
        root.AddComponent<Marker>().label = "root";
        var mid = Child(root, "mid", label: "mid");
        var leaf = Child(mid, "leaf");

        // `leaf` has no Marker, so the search goes on upwards and stops at the nearest one.
        Assert.Equal("mid", leaf.GetComponentInParent<Marker>()!.label);
        Assert.Equal(new[] { "mid", "root" }, leaf.GetComponentsInParent<Marker>().Select(m => m.label));
        Assert.Equal("mid", mid.GetComponentInParent<Marker>()!.label);

        // With `mid` off, `leaf` is inactive too, and the search from it finds nothing, not even
        // the Marker on root, which is still active.
        mid.SetActive(false);
        Assert.Null(leaf.GetComponentInParent<Marker>());
        Assert.Empty(leaf.GetComponentsInParent<Marker>());
        Assert.Equal("mid", leaf.GetComponentInParent<Marker>(includeInactive: true)!.label);
    }

    [Fact]
    public void Tags_default_to_Untagged_and_layers_are_kept()
    {
        using var world = new World();
        var go = new GameObject("a") { Layer = 8 };
        Assert.True(go.CompareTag("Untagged"));
        go.Tag = "Player";
        var m = go.AddComponent<Marker>();
        // The component answers with the tag of the object it sits on.
        Assert.True(m.CompareTag("Player"));
        go.Tag = "";
        Assert.Equal("Untagged", go.Tag);
        Assert.Equal(8, go.Layer);
    }
}
