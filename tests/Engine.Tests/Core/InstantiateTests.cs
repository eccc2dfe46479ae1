/*
 * Checks EngineObject.Instantiate, which copies a whole object tree, given either an object or one
 * of its components. BuildTemplate makes a three-level tree whose Holder carries many kinds of
 * field, and the tests compare the copy with its source: references into the tree must be
 * redirected, references out of it shared, and lists, arrays and records separate. Templates are
 * built with a null scene so that nothing on them wakes, while a copy lands in the active scene
 * and wakes there. The World is not passed to Instantiate, so each test opens one first and holds
 * it to the end.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Held by reference, so the copier has to make a new Slot and then redirect the anchor inside
    /// it.
    /// </summary>
    [Serializable]
    public class Slot
    {
        public string name = "";
        public List<int> counts = new();
        public Transform? anchor;
    }

    /// <summary>
    /// A struct is copied by value, but that alone would leave target pointing at the template's
    /// hook, so the copier must look inside structs too.
    /// </summary>
    public struct Pin
    {
        public int number;
        public GameObject? target;
    }

    public enum Mode { Off, Drive, Work }

    public class Holder : Component
    {
        public int power;
        public Mode mode;
        public string label = "";
        public float[] gears = Array.Empty<float>();
        public List<Slot> slots = new();
        public Slot? single;
        public Slot? sameSlot;               // the same record as `single`
        public Dictionary<string, Slot> byName = new();
        public Pin pin;
        public Transform? arm;               // inside the tree
        public GameObject? outside;          // another scene object
        public Holder? self;
        /// <summary>
        /// BuildTemplate gives this a real delegate, so a null in the copy shows that it was left
        /// out and not that it was never set.
        /// </summary>
        public Action? callback;
        /// <summary>
        /// Private, so the tests read it through Secret; finding 42 in the copy shows that a
        /// private field with this attribute travels too.
        /// </summary>
        [SerializeField] int secret;
        public int Secret { get => secret; set => secret = value; }
    }

    // crane (Holder) -> boom -> hook (Probe)
    static (GameObject crane, Holder holder, GameObject other) BuildTemplate()
    {
        // With a null scene the crane belongs to no scene, and so the Holder added below does not
        // wake.
        var crane = new GameObject("crane", (Scene?)null) { Tag = "Crane", Layer = 3 };
        var boom = new GameObject("boom", (Scene?)null);
        boom.Transform.SetParent(crane.Transform, false);
        boom.Transform.LocalPosition = new Vector3(0, 5, 0);
        var hook = new GameObject("hook", (Scene?)null);
        hook.Transform.SetParent(boom.Transform, false);
        hook.SetActive(false);
        // Not parented to the crane, so a reference to it has to survive the copy unchanged.
        var other = new GameObject("other");

        var h = crane.AddComponent<Holder>();
        h.power = 7; h.mode = Mode.Work; h.label = "big";
        h.gears = new[] { 1.5f, 2.5f };
        h.single = new Slot { name = "s", counts = { 1, 2 }, anchor = boom.Transform };
        // Both fields hold one Slot. A copier that worked field by field would turn it into two,
        // so it has to remember which records it has already copied.
        h.sameSlot = h.single;
        h.slots.Add(new Slot { name = "first", counts = { 3 }, anchor = hook.Transform });
        h.byName["hook"] = new Slot { name = "dict", anchor = hook.Transform };
        h.pin = new Pin { number = 4, target = hook };
        h.arm = boom.Transform;
        h.outside = other;
        h.self = h;
        h.callback = () => { };
        h.Secret = 42;
        return (crane, h, other);
    }

    [Fact]
    public void A_copy_has_every_field_and_its_in_tree_references_point_into_the_copy()
    {
        using var world = new World();
        var (crane, src, other) = BuildTemplate();
        var copy = EngineObject.Instantiate(crane);

        Assert.Equal("crane(Clone)", copy.Name);
        Assert.Equal("boom", copy.Transform.GetChild(0).Name);
        Assert.Equal(("Crane", 3), (copy.Tag, copy.Layer));
        // The copy is walked by child index, crane to boom to hook, and these transforms are what
        // the redirected references below are compared with.
        var boom = copy.Transform.GetChild(0);
        var hook = boom.GetChild(0);
        Assert.False(hook.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 5, 0), boom.LocalPosition);

        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(src, h);
        Assert.Equal((7, Mode.Work, "big", 42), (h.power, h.mode, h.label, h.Secret));
        Assert.Equal(new[] { 1.5f, 2.5f }, h.gears);
        Assert.Same(boom, h.arm);
        Assert.Same(h, h.self);
        Assert.Same(other, h.outside);      // outside the tree: shared
        Assert.Same(hook.GameObject, h.pin.target);
        Assert.Equal(4, h.pin.number);
        Assert.Same(boom, h.single!.anchor);
        Assert.Same(h.single, h.sameSlot);  // shared records stay shared within the copy
        Assert.Same(hook, h.slots[0].anchor);
        Assert.Same(hook, h.byName["hook"].anchor);
        Assert.Null(h.callback);            // delegates belong to the original's subscribers
    }

    [Fact]
    public void Records_lists_and_arrays_of_the_copy_are_its_own()
    {
        using var world = new World();
        var (crane, src, _) = BuildTemplate();
        var h = EngineObject.Instantiate(crane).GetComponent<Holder>()!;

        // Each change is made to the copy and then looked for in the template: gears[0] goes from
        // 1.5 to 9, counts from {1, 2} to {1, 2, 5}, and slots from one entry to two. A container
        // shared by both would show the change in src.
        h.gears[0] = 9; h.single!.counts.Add(5); h.slots.Add(new Slot()); h.slots[0].name = "changed";
        h.byName.Clear();

        Assert.Equal(1.5f, src.gears[0]);
        Assert.Equal(new[] { 1, 2 }, src.single!.counts);
        Assert.Single(src.slots);
        Assert.Equal("first", src.slots[0].name);
        Assert.Single(src.byName);
    }

    [Fact]
    public void The_template_stays_quiet_and_the_copy_wakes_in_hierarchy_order()
    {
        using var world = new World();
        var log = new List<string>();
        var root = new GameObject("root", (Scene?)null);
        var child = new GameObject("child", (Scene?)null);
        child.Transform.SetParent(root.Transform, false);
        root.Probe(log, "root");
        child.Probe(log, "child");
        // Built by hand so that Enabled is already false when it is attached. In the copy it
        // therefore logs Awake but neither OnEnable nor any later call.
        var off = new Probe { log = log, id = "off", Enabled = false };
        child.AddComponentInstance(off);
        // A full step over the template must log nothing, which proves that its probes are not
        // awake.
        world.Step(0.01f);
        Assert.Empty(log);

        var copy = EngineObject.Instantiate(root);
        // The log list is copied too (lists are), once for all the copy's probes.
        log = copy.GetComponent<Probe>()!.log!;
        Assert.Same(log, copy.Transform.GetChild(0).GetComponent<Probe>()!.log);
        // The root finishes both of its callbacks before the child begins, and on the child the
        // probes wake in the order they were added.
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable", "off.Awake" }, log);
        Assert.False(copy.Transform.GetChild(0).GetComponents<Probe>()[1].Enabled);
        log.Clear();
        // This step is too short for a fixed step, so no FixedUpdate appears in the expected list.
        world.Step(0.004f);
        Assert.Equal(new[] { "root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate" }, log);
    }

    [Fact]
    public void Instantiating_a_component_copies_its_object_and_returns_the_copied_component()
    {
        using var world = new World();
        var (crane, src, _) = BuildTemplate();
        // The Holder sits on the crane, the root of the tree, so the copied component's GameObject
        // is the new root. Each generation adds one more "(Clone)" to the name.
        var h = EngineObject.Instantiate(src);
        Assert.NotSame(src, h);
        Assert.Equal("crane(Clone)", h.GameObject.Name);
        Assert.Equal("crane(Clone)(Clone)", EngineObject.Instantiate(h.GameObject).Name);
    }

    [Fact]
    public void Placement_at_a_point_or_under_a_parent()
    {
        using var world = new World();
        var template = new GameObject("t", (Scene?)null);
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);

        var atRoot = EngineObject.Instantiate(template);
        // Without a parent the local position is also the world position, so the template's (1, 2,
        // 3) is found unchanged.
        Assert.Equal(new Vector3(1, 2, 3), atRoot.Transform.Position);
        Assert.Same(world.Scenes.Active, atRoot.Scene);

        var under = EngineObject.Instantiate(template, parent);
        Assert.Same(parent, under.Transform.Parent);
        // With only a parent given, the local position is kept, which puts the copy at (11, 2, 3)
        // in the world.
        Assert.Equal(new Vector3(1, 2, 3), under.Transform.LocalPosition);

        var kept = EngineObject.Instantiate(template, parent, worldPositionStays: true);
        // Here the world position is kept instead, so the local one has to become (-9, 2, 3) under
        // the parent at x = 10.
        Assert.Equal(new Vector3(1, 2, 3), kept.Transform.Position);

        var rot = Transform.FromEuler(new Vector3(0, 90, 0));
        // The point and rotation are world values even though a parent is passed as well.
        var placed = EngineObject.Instantiate(template, new Vector3(5, 5, 5), rot, parent);
        Assert.Equal(new Vector3(5, 5, 5), placed.Transform.Position);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared, with room for rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, placed.Transform.Rotation)) > 0.99999f);
        // The three children are under, kept and placed; atRoot has no parent.
        Assert.Equal(3, parent.ChildCount);
    }

    [Fact]
    public void A_destroyed_original_cannot_be_copied()
    {
        using var world = new World();
        var go = new GameObject("gone");
        // Takes effect at once, unlike Destroy, so no step is needed before the copy is tried.
        EngineObject.DestroyImmediate(go);
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
    }
}
