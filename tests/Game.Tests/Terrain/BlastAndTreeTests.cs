/*
 * Checks the blast component and the tree components in small scenes, by stepping simulated time
 * and reading the state left behind. The blast is enabled twice to show that each enabling spawns,
 * and later removes, its own copy of the effect. Trees are felled by a touch through TouchModel or
 * a push through PushModel, and must gain a single RigidBody. Each test creates its World before
 * any object.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Terrain;

public class BlastAndTreeTests
{
    /// <summary>
    /// Both objects are inactive when returned, so nothing blows until the test enables the holder,
    /// with effect, flag and delay already set. The returned template is what a copy is told apart
    /// from.
    /// </summary>
    static (BlowEvent blast, ParticleSystem template) Blast(bool delayed)
    {
        var template = new GameObject("Smoke");
        var effect = template.AddComponent<ParticleSystem>();
        effect.duration = 2f;
        template.SetActive(false);
        var go = new GameObject("Blast");
        go.SetActive(false);
        go.Transform.Position = new Vector3(4, 0, -3);
        var blast = go.AddComponent<BlowEvent>();
        blast.blowingEffects = effect;
        blast.isNeedDelay = delayed;
        blast.delay = 3f;
        return (blast, template.GetComponent<ParticleSystem>()!);
    }

    /// <summary>
    /// The after value is the expected moment of the blast in seconds: 0.5 undelayed, and 3 + 0.5 =
    /// 3.5 with the delay. The test looks 0.1 s before and after it, so the delayed blast must fall
    /// between 3.4 and 3.6 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 3.5f)]
    public void The_blast_goes_off_on_every_enabling_with_a_fresh_copy_of_its_effect(bool delayed, float after)
    {
        using var world = new World();
        var (blast, template) = Blast(delayed);
        int blows = 0;
        blast.onBlow.AddListener(() => blows++);
        ParticleSystem? first = null;
        for (int round = 0; round < 2; round++)
        {
            blast.GameObject.SetActive(true);
            world.StepSeconds(after - 0.1f);
            Assert.Null(blast.spawnedEffect);
            Assert.Equal(round, blows);
            world.StepSeconds(0.2f);
            Assert.Equal(round + 1, blows);
            var copy = blast.spawnedEffect;
            Assert.NotNull(copy);
            Assert.NotSame(template, copy);
            // In round 0 first is null and this passes by itself; in round 1 it holds the earlier
            // copy, so reuse would fail.
            Assert.NotSame(first, copy);
            Assert.Same(template, blast.blowingEffects);
            Assert.Equal(new Vector3(4, 0, -3), copy!.Transform.Position);
            Assert.True(copy.GameObject.ActiveInHierarchy);
            first = copy;

            // The copy appeared within the last 0.2 s, so 2.1 s more outlasts its 2 s wherever in
            // that window it began.
            world.StepSeconds(2.1f);   // the effect's duration
            Assert.Null(blast.spawnedEffect);
            Assert.False(EngineObject.IsAlive(copy));
            blast.GameObject.SetActive(false);
        }
        Assert.False(EngineObject.IsAlive(first));
        Assert.True(EngineObject.IsAlive(template));
    }

    sealed class BladeTask : ITouchListener
    {
        public int Touches;
        public bool IsTouchAccessible(GameObject other) => other.GetComponent<BulldozerShield>() != null;
        public void OnTouch(TouchModel model, GameObject other) => Touches++;
    }

    /// <summary>
    /// The trigger stands on the pivot, covering -1 to 1 in x and z and 0 to 6 in y. No RigidBody
    /// is added here, so the tests can count the one the tree gains.
    /// </summary>
    static TreeControl Tree(Vector3 at)
    {
        var go = new GameObject("Tree");
        go.Transform.Position = at;
        var trigger = go.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.Size = new Vector3(2, 6, 2);
        trigger.center = new Vector3(0, 3, 0);
        go.AddComponent<TouchModel>();
        go.AddComponent<PushModel>();
        return go.AddComponent<TreeControl>();
    }

    static GameObject Mover(string name, Vector3 at, bool blade)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<RigidBody>().isKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(1);
        if (blade) go.AddComponent<BulldozerShield>();
        return go;
    }

    [Fact]
    public void A_tree_touched_twice_gets_one_body_with_its_vertical_turn_frozen()
    {
        using var world = new World();
        var tree = Tree(Vector3.Zero);
        var model = tree.GetComponent<TouchModel>()!;
        world.StepFrames(1);
        // After one frame the tree must have put itself into both models; Tree assigns neither
        // field.
        Assert.Same(tree, model.touchBehavior);
        Assert.Same(tree, tree.GetComponent<PushModel>()!.pushInitializator);

        // A touch task started twice (a mission tried again) sets the tree up twice.
        model.InitTouch();
        model.InitTouch();
        Assert.Single(tree.GameObject.GetComponents<RigidBody>());
        Assert.True(tree.GetComponent<RigidBody>()!.freezeRotationY);
    }

    [Fact]
    public void Only_a_blade_in_the_trees_trigger_counts_as_a_touch_and_knocks_it_over()
    {
        using var world = new World();
        var tree = Tree(Vector3.Zero);
        var model = tree.GetComponent<TouchModel>()!;
        var task = new BladeTask();
        model.AddTouchListener(task);
        var wheel = Mover("Wheel", new Vector3(0, 1, 8), blade: false);
        var blade = Mover("Blade", new Vector3(8, 1, 0), blade: true);
        world.StepFrames(2);

        world.MoveBody(wheel, new Vector3(0, 1, 0));
        Assert.False(model.IsTouched);
        Assert.True(Vector3.Dot(tree.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.Null(tree.GetComponent<RigidBody>());

        // At x = 0.5 the unit box spans 0 to 1, inside the trigger's -1 to 1; at x = 8 it was
        // clear of it.
        world.MoveBody(blade, new Vector3(0.5f, 1, 0));
        Assert.True(model.IsTouched);
        Assert.Equal(1, task.Touches);
        Assert.Single(tree.GameObject.GetComponents<RigidBody>());
        Assert.True(MathF.Abs(Vector3.Dot(tree.Transform.Up, Vector3.UnitY)) < 0.05f, "the tree lies on its side");
    }

    [Fact]
    public void A_pushed_tree_tips_over_and_gets_a_body_once()
    {
        using var world = new World();
        var tree = Tree(Vector3.Zero);
        world.StepFrames(1);
        var push = tree.GetComponent<PushModel>()!;
        push.InitPushModel();
        Assert.True(MathF.Abs(Vector3.Dot(tree.Transform.Up, Vector3.UnitY)) < 1e-4f);
        // Wheels cast rays for the ground; a felled tree is not ground to them.
        Assert.Equal(LayerMask.IgnoreRaycastLayer, tree.GameObject.Layer);
        Assert.Single(tree.GameObject.GetComponents<RigidBody>());
        // A touch set up after the push must find the body already there and add no second one.
        tree.GetComponent<TouchModel>()!.InitTouch();
        Assert.Single(tree.GameObject.GetComponents<RigidBody>());
        var s = tree.Transform.LocalRotation;
        Assert.Equal(1f, s.Length(), 4);   // turned, never scaled
    }
}

static class TreeWorldExtension
{
    /// <summary>
    /// Writes the position directly, then runs two frames so that the new overlap is noticed before
    /// the caller asserts.
    /// </summary>
    public static void MoveBody(this World world, GameObject body, Vector3 position)
    {
        body.Transform.Position = position;
        world.StepFrames(2);
    }
}
