/*
 * Checks the small scene components that run an action at a chosen moment, along with a few
 * helpers that show, hide, move or clear objects. InvokedAction decides when to call Actions and
 * ReActions, from its invoke type and the screen beside it, and a counting subclass makes those
 * calls visible. The tests for concrete actions mostly call Actions directly and look at the
 * targets. Where start-up matters, the world is stepped first, because Start work runs inside a
 * step.
 */
using System.Numerics;
using Construction;
using Engine;

namespace Game.Tests.Core;

public class InvokedActionTests
{
    /// <summary>
    /// Overrides both hooks with counters, so what is tested is purely when the base class calls
    /// them.
    /// </summary>
    sealed class Counting : InvokedAction
    {
        public int actions, reactions;
        public override void Actions() => actions++;
        public override void ReActions() => reactions++;
    }

    static Counting Make(InvokeType type, bool withScreen, out GameObject go)
    {
        // Built as a template outside any scene so that invokeType and the screen are in place
        // before the copy is enabled; an action tied to enabling would otherwise see the default
        // type. The out parameter ends up as the live copy, not the template.
        go = new GameObject("action", (Scene?)null);
        if (withScreen) go.AddComponent<Screen>();
        go.AddComponent<Counting>().invokeType = type;
        go = EngineObject.Instantiate(go);
        return go.GetComponent<Counting>()!;
    }

    /// <summary>
    /// The two numbers are the totals after the first step and after switching the object off and
    /// on. OnStart stays at 1, OnActivate goes from 1 to 2, and None never counts.
    /// </summary>
    [Theory]
    [InlineData(InvokeType.OnStart, 1, 1)]
    [InlineData(InvokeType.OnActivate, 1, 2)]
    [InlineData(InvokeType.None, 0, 0)]
    public void Actions_run_at_start_or_on_every_enable(InvokeType type, int afterStart, int afterReenable)
    {
        using var world = new World();
        var a = Make(type, withScreen: false, out var go);
        world.Step(0.01f);
        Assert.Equal(afterStart, a.actions);
        go.SetActive(false);
        go.SetActive(true);
        world.Step(0.01f);
        Assert.Equal(afterReenable, a.actions);
    }

    [Fact]
    public void OnShow_actions_follow_the_screen_only_while_enabled()
    {
        using var world = new World();
        var a = Make(InvokeType.OnShow, withScreen: true, out var go);
        var screen = go.GetComponent<Screen>()!;
        world.Step(0.01f);
        Assert.Equal(0, a.actions);
        screen.OnShow();
        screen.OnShow();
        screen.OnHide();
        // Each show counts, even without a hide in between, and the one hide runs ReActions: two
        // and one.
        Assert.Equal((2, 1), (a.actions, a.reactions));
        // Disabling has to drop the subscription, so the next show leaves the count at 2.
        a.Enabled = false;
        screen.OnShow();
        Assert.Equal(2, a.actions);
        a.Enabled = true;
        screen.OnShow();
        Assert.Equal(3, a.actions); // subscribed once again, not twice
    }

    [Fact]
    public void Scale_and_move_actions_set_their_targets()
    {
        using var world = new World();
        var target = new GameObject("target").Transform;
        var place = new GameObject("place").Transform;
        place.Position = new Vector3(4, 5, 6);
        place.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
        var scale = new GameObject("s").AddComponent<DoScaleObject>();
        scale.targetTransform = target;
        scale.scale = new Vector3(2, 3, 4);
        scale.Actions();
        var move = new GameObject("m").AddComponent<MoveObject>();
        move.objectToMove = target;
        move.placeToMove = place;
        move.Actions();
        Assert.Equal(new Vector3(2, 3, 4), target.LocalScale);
        Assert.Equal(place.Position, target.Position);
        // The dot product of two unit quaternions is close to 1 when they describe the same
        // rotation, which leaves room for rounding.
        Assert.True(Quaternion.Dot(place.Rotation, target.Rotation) > 0.9999f);
        new GameObject("empty").AddComponent<MoveObject>().Actions(); // unset targets: nothing happens
    }

    [Fact]
    public void Yoyo_moves_objects_and_brings_them_back_with_their_old_state_when_disabled()
    {
        using var world = new World();
        var home = new GameObject("home").Transform;
        var away = new GameObject("away").Transform;
        var shown = new GameObject("shown"); shown.Transform.SetParent(home);
        // The two objects start in opposite states, so the test covers both switching off and
        // switching on, and both ways back.
        var hidden = new GameObject("hidden"); hidden.Transform.SetParent(home); hidden.SetActive(false);
        var yoyo = new GameObject("yoyo").AddComponent<MoveObjectYoyo>();
        yoyo.newParentTransform = away;
        yoyo.objectsToMove = new[]
        {
            new ObjectToMoveData { targetObjectT = shown.Transform, isNeedDeactivateObject = true },
            new ObjectToMoveData { targetObjectT = hidden.Transform, isNeedActivateObject = true },
        };

        yoyo.Enabled = false; // nothing moved yet: nothing to bring back
        Assert.Same(home, shown.Transform.Parent);
        yoyo.Enabled = true;

        // Actions moves both objects under the new parent and applies each entry's flag: the shown
        // one goes off, the hidden one comes on.
        yoyo.Actions();
        Assert.Same(away, shown.Transform.Parent);
        Assert.Same(away, hidden.Transform.Parent);
        Assert.False(shown.ActiveSelf);
        Assert.True(hidden.ActiveSelf);

        // Disabling is the way back: each object returns to its former parent and to the active
        // state it had before the move, not simply to active.
        yoyo.Enabled = false;
        Assert.Same(home, shown.Transform.Parent);
        Assert.Same(home, hidden.Transform.Parent);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void Deactivators_hide_objects_at_start_and_by_mode()
    {
        using var world = new World();
        using var data = new TempDataFolder();
        // The mode is set before the step, since the mode deactivators compare it with their
        // target type when they start. A match hides the object, so the Free one goes and the
        // Story one stays.
        Singleton<PlayerProfile>.Instance.currentGameState = ModeTypes.Free;
        var a = new GameObject("a");
        new GameObject("d").AddComponent<Deactivator>().objectsToDeactivate = new[] { a };
        var freeOnly = new GameObject("free"); freeOnly.AddComponent<ObjectByModeDeactivator>().targetType = ModeTypes.Free;
        var storyOnly = new GameObject("story"); storyOnly.AddComponent<ObjectByModeDeactivator>().targetType = ModeTypes.Story;
        world.Step(0.01f);
        Assert.False(a.ActiveSelf);
        Assert.False(freeOnly.ActiveSelf);
        Assert.True(storyOnly.ActiveSelf);
    }

    [Fact]
    public void ClearContainer_destroys_every_child()
    {
        using var world = new World();
        var box = new GameObject("box").Transform;
        for (int i = 0; i < 3; i++) new GameObject("c" + i).Transform.SetParent(box);
        box.ClearContainer();
        // The children are counted only after a step, so destruction may finish within the frame
        // rather than at once.
        world.Step(0.01f);
        Assert.Equal(0, box.ChildCount);
        // An engine object converts to true only while it is not destroyed, so this checks that
        // the container itself is kept.
        Assert.True(box.GameObject);
    }

    [Fact]
    public void Event_components_fire_on_disable_and_on_solid_trigger_entries()
    {
        using var world = new World();
        int disabled = 0, entered = 0;
        var go = new GameObject("events");
        go.AddComponent<OnDisableActions>().events.AddListener(() => disabled++);
        var trigger = go.AddComponent<TriggerEnterAction>();
        trigger.enterEvents.AddListener(() => entered++);
        // Off, on, off makes two disables; enabling in between must not fire the event.
        go.SetActive(false);
        go.SetActive(true);
        go.SetActive(false);
        Assert.Equal(2, disabled);

        var solid = new GameObject("solid").AddComponent<Engine.Physics.BoxCollider>();
        var sensor = new GameObject("sensor").AddComponent<Engine.Physics.BoxCollider>();
        sensor.isTrigger = true;
        // The callback is called by hand, with no physics step. The solid collider counts, while
        // the one marked as a trigger is ignored, which leaves one entry.
        trigger.OnTriggerEnter(solid);
        trigger.OnTriggerEnter(sensor);
        Assert.Equal(1, entered);
    }

    [Fact]
    public void The_arrow_shows_all_its_pictures()
    {
        using var world = new World();
        var pictures = Enumerable.Range(0, 2).Select(i => new GameObject("p" + i).AddComponent<Engine.UI.Image>()).ToArray();
        // One picture has its component disabled and the other its object inactive, so Show must
        // undo both kinds of hiding.
        pictures[0].Enabled = false;
        pictures[1].GameObject.SetActive(false);
        var arrow = Singleton<GUIArrow>.Instance;
        // The null entry at the end stands for an unset slot, which Show has to pass over.
        arrow.arrowImage = pictures.Append(null!).ToArray();
        arrow.Show();
        Assert.All(pictures, p => Assert.True(p.IsActiveAndEnabled));
    }
}
