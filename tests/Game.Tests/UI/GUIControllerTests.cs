/*
 * Checks how the screen manager swaps full screens and popups, how the pause of game time and
 * background sound follows the screen on show, and how listeners join and leave its event bus.
 * Most tests open a fresh World, build bare screens with MakeScreen, drive the manager by screen
 * type and then read its slots, the time scale and the hide counts. Screens have to exist before
 * they are shown, because the manager looks them up among those registered. The second class
 * covers dialog labels, screen parts chosen by game mode and the timing of the black fade.
 */
using Construction;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public class GUIControllerTests
{
    /// <summary>
    /// Counts the calls of the show and hide hooks, and still calls the base so that the screen
    /// behaves as usual.
    /// </summary>
    class CountingScreen : Screen
    {
        public int Hides, Shows;
        public override void OnShow() { Shows++; base.OnShow(); }
        public override void OnHide() { Hides++; base.OnHide(); }
    }
    /// <summary>
    /// The manager picks screens by type, so each role in a test needs a class of its own.
    /// DerivedPause also answers to a lookup for ScreenPause, which the matching test relies on.
    /// </summary>
    class ScreenPause : CountingScreen { }
    class DerivedPause : ScreenPause { }
    class Controls : CountingScreen { }
    class Popup : CountingScreen { }

    /// <summary>
    /// Builds a screen whose only canvas is an inactive child, so it begins hidden while its own
    /// object stays active. Nothing here calls AddScreen, yet showScreen finds the result: adding
    /// the component is enough to register it. The flags are set after that, so they must be in
    /// place before the first show.
    /// </summary>
    static T MakeScreen<T>(string name, bool pauses = false, bool popup = false) where T : Screen, new()
    {
        var go = new GameObject(name);
        var canvas = new GameObject(name + "Canvas");
        canvas.Transform.SetParent(go.Transform);
        canvas.SetActive(false);
        var s = go.AddComponent<T>();
        s.canvases.Add(canvas);
        s.screenPauseGame = pauses;
        s.isPoppup = popup;
        return s;
    }

    static GUIController Manager() => Singleton<GUIController>.Instance;

    [Fact]
    public void Pause_over_the_controls_and_back_restores_them_and_the_time_scale()
    {
        using var world = new World();
        var controls = MakeScreen<Controls>("Controls");
        var pause = MakeScreen<ScreenPause>("Pause", pauses: true);
        var audio = Singleton<AudioManager>.Instance;
        var gui = Manager();

        // The controls go first so that the pause screen has something to cover and RestoreScreen
        // has something to return to.
        gui.showScreen<Controls>();
        gui.showScreen<ScreenPause>();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(audio.isBackgroundSoundMuted);
        Assert.False(controls.IsShown);

        gui.RestoreScreen();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(audio.isBackgroundSoundMuted);
        Assert.True(controls.IsShown);
        Assert.False(pause.IsShown);
        // The restore swaps the two slots: the screen just left becomes the last active one.
        Assert.Same(pause, gui.lastActiveScreen);
        Assert.Same(controls, gui.activeScreen);
    }

    /// <summary>
    /// The popup pauses in both rows, so only the full screen beneath it decides the outcome. With
    /// false the scale goes 1, 0, 1; with true it stays at 0 after the popup is hidden.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void A_pausing_popup_recomputes_the_pause_from_the_full_screen_when_hidden(bool fullPauses, float after)
    {
        using var world = new World();
        MakeScreen<Controls>("Full", pauses: fullPauses);
        var popup = MakeScreen<Popup>("Popup", pauses: true, popup: true);
        var gui = Manager();
        gui.showScreen<Controls>();
        gui.showScreen<Popup>();
        Assert.Equal(0f, Time.timeScale);
        Assert.Same(popup, gui.activePoppup);
        gui.HidePoppup(popup);
        Assert.Equal(after, Time.timeScale);
        Assert.Null(gui.activePoppup);
    }

    /// <summary>
    /// The popup's pause must not outlive it. If the next screen does not pause, the scale returns
    /// to 1 and the sound is unmuted; if it does, the scale stays at 0 and the sound stays muted.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void A_full_screen_shown_over_a_pausing_popup_takes_over_the_pause(bool nextPauses, float after)
    {
        using var world = new World();
        MakeScreen<Controls>("Controls");
        var popup = MakeScreen<Popup>("Dialog", pauses: true, popup: true);
        var next = MakeScreen<ScreenPause>("Next", pauses: nextPauses);
        var gui = Manager();
        gui.showScreen<Controls>();
        gui.showScreen<Popup>();   // a dialog over the controls, whose yes opens a full screen
        gui.showScreen<ScreenPause>();
        Assert.Equal(after, Time.timeScale);
        Assert.Equal(nextPauses, Singleton<AudioManager>.Instance.isBackgroundSoundMuted);
        Assert.Null(gui.activePoppup);
        Assert.False(popup.IsShown);
        Assert.True(next.IsShown);
        // One resume still undoes any number of pauses.
        gui.PauseGame();
        gui.PauseGame();
        gui.ResumeGame();
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Waits half a second of game time, which does not advance while the time scale is 0. Done
    /// therefore shows that the clock really moves, not only that the scale reads 1.
    /// </summary>
    sealed class GameTimeWaiter : Component
    {
        public bool Done;
        protected override void Start() => StartCoroutine(Wait());
        System.Collections.IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            Done = true;
        }
    }

    [Fact]
    public void A_scene_loaded_while_paused_starts_with_the_clock_running()
    {
        using var world = new World();
        GameTimeWaiter? waiter = null;
        // The builders run when their scene is loaded, so the waiter variable is filled only by
        // loading "next".
        world.Scenes.Register("paused", _ => MakeScreen<ScreenPause>("Pause", pauses: true));
        world.Scenes.Register("next", _ => waiter = new GameObject("Waiter").AddComponent<GameTimeWaiter>());
        world.Scenes.LoadScene("paused");
        world.Step(0.01f);
        Manager().showScreen<ScreenPause>();
        Assert.Equal(0f, Time.timeScale);

        world.Scenes.LoadScene("next");
        world.Step(0.01f);
        Assert.Equal(1f, Time.timeScale);
        // 0.6 seconds covers the 0.5 second wait and leaves room for the frame in which the
        // coroutine starts.
        world.StepSeconds(0.6f);
        Assert.True(waiter!.Done);
    }

    [Fact]
    public void Showing_a_full_screen_hides_every_registered_screen_and_a_derived_class_matches_first()
    {
        using var world = new World();
        // The order of creation matters: the derived screen is registered before the basic one, so
        // a lookup for ScreenPause meets it first.
        var derived = MakeScreen<DerivedPause>("Derived");
        var basic = MakeScreen<ScreenPause>("Basic");
        var other = MakeScreen<Controls>("Other");
        var gui = Manager();
        gui.AddScreen(other); // registered twice: hidden twice, removed once

        gui.showScreen<ScreenPause>();
        Assert.True(derived.IsShown);
        Assert.False(basic.IsShown);
        // Each entry in the list is hidden before the match is shown, even the match itself and
        // screens that were not visible. The screen called other has two entries, hence two hides.
        Assert.Equal((1, 1, 2), (derived.Hides, basic.Hides, other.Hides));

        gui.RemoveScreen(other);
        gui.showScreen<Controls>();
        // One entry was removed and one is left, so this show adds a single hide: 2 + 1 = 3.
        Assert.Equal(3, other.Hides);
        gui.RemoveScreen(other);
        Assert.Null(gui.FindScreen<Controls>());
    }

    [Fact]
    public void Unknown_screens_log_and_change_nothing()
    {
        using var world = new World();
        var controls = MakeScreen<Controls>("Controls");
        var gui = Manager();
        gui.showScreen<Controls>();
        // Capturing starts after the successful show, so the log holds only what the failed lookup
        // writes.
        using var log = Log.Capture();
        gui.showScreen<Popup>();
        Assert.Contains("Not found screen Popup to show", log.Messages(LogLevel.Error));
        Assert.Same(controls, gui.activeScreen);
        gui.RestoreScreen(); // no back slot yet: nothing happens
        Assert.Same(controls, gui.activeScreen);
    }

    [Fact]
    public void Listeners_are_removed_by_owner_and_handler()
    {
        using var world = new World();
        var gui = Manager();
        var got = new List<float>();
        var owner = new Listener(got);
        gui.AddEventListener("Boom", owner.OnValue);
        gui.RaiseGuiEvent("Boom", 0.25f);
        // A new delegate is passed on purpose. Delegates are equal when their target and method
        // are equal, so the caller need not keep the instance it registered.
        gui.RemoveEventListener("Boom", new Action<float>(owner.OnValue));
        gui.RaiseGuiEvent("Boom", 0.75f);
        // Raising an event that nobody listens to must pass quietly.
        gui.RaiseGuiEvent("Nobody", 1f);
        Assert.Equal(new[] { 0.25f }, got);
        // The name goes away with its last listener, so the table keeps no empty entry for it.
        Assert.False(gui.guiEvents.ContainsKey("Boom"));
    }

    sealed class Listener(List<float> got) { public void OnValue(float v) => got.Add(v); }

    [Fact]
    public void Scale_effect_grows_on_real_time_while_paused()
    {
        using var world = new World();
        var s = MakeScreen<Controls>("Grow");
        s.appearEffect = ShowUIEffectType.Scale;
        // With the scale at 0, an effect timed on game time would never grow, and the screen would
        // stay at size 0 under a pause.
        Time.timeScale = 0f;
        s.Show();
        Assert.Equal(0f, s.Transform.LocalScale.X);
        // OnShow waits for the effect to end: the count is 0 while the screen starts growing and 1
        // once it has full size.
        Assert.Equal(0, s.Shows);
        world.StepSeconds(0.3f);
        Assert.Equal(1f, s.Transform.LocalScale.X);
        Assert.Equal(1, s.Shows);
    }
}

public class DialogAndFadeTests
{
    [Fact]
    public void Dialogs_default_their_labels_and_shout_their_message()
    {
        using var world = new World();
        var body = new GameObject("Body").AddComponent<AreYouSurePoppup>();
        body.messageText = UIFactory.Label(UIFactory.Canvas("C"), "M", "");
        body.okButtonText = UIFactory.Label(body.messageText, "O", "");
        body.noButtonText = UIFactory.Label(body.messageText, "N", "");
        int ok = 0;
        // Empty labels fall back to OK and NO, and the message is put in capitals. The null is the
        // action for No, pressed below.
        body.Init("Go back to the menu?", "", "", () => ok++, null, isNeedNoButton: true);
        Assert.Equal(("GO BACK TO THE MENU?", "OK", "NO"), (body.messageText.text, body.okButtonText.text, body.noButtonText.text));
        body.OkButtonClick();
        body.NoButtonClick(); // no action: nothing happens
        Assert.Equal(1, ok);
    }

    [Fact]
    public void Static_screen_in_the_menus_shows_none_and_free_parts()
    {
        using var world = new World();
        GameObject Obj(string n) => new(n);
        var none = Obj("none"); var story = Obj("story"); var free = Obj("free");
        var go = new GameObject("Static");
        // The object is switched off before the component is added, so that the parts and the game
        // mode are set by the time activation lets it start.
        go.SetActive(false);
        var s = go.AddComponent<StaticScreen>();
        s.parts = new[]
        {
            new ScreenPart { type = ModeTypes.None, objects = new[] { none } },
            new ScreenPart { type = ModeTypes.Story, objects = new[] { story } },
            new ScreenPart { type = ModeTypes.Free, objects = new[] { free } },
        };
        Singleton<PlayerProfile>.Instance.currentGameState = ModeTypes.None;
        go.SetActive(true);
        world.Step(0.01f);
        // In mode None the parts marked None and Free are on, and the Story part is off.
        Assert.Equal((true, false, true), (none.ActiveSelf, story.ActiveSelf, free.ActiveSelf));
    }

    [Fact]
    public void Black_fade_is_full_after_its_duration_and_clear_after_twice_that()
    {
        using var world = new World();
        var go = new GameObject("Black");
        var picture = new GameObject("Picture");
        var fade = go.AddComponent<BlackScreen>();
        fade.screenImageGO = picture;
        fade.screenCanvasGroup = picture.AddComponent<CanvasGroup>();
        // These are nullable so that a callback that never runs fails the checks instead of
        // passing with a default value.
        float? alphaAtCallback = null;
        double? timeAtCallback = null;
        // With a duration of 1 the alpha climbs to 1 during the first second, the callback runs
        // there, and the second second clears it again. Unscaled time is recorded, and the range
        // below allows for a few steps of 0.01.
        fade.StartFade(() => { alphaAtCallback = fade.screenCanvasGroup.alpha; timeAtCallback = world.Clock.UnscaledTime; }, 1f);
        world.StepSeconds(1.05f, 0.01f);
        Assert.Equal(1f, alphaAtCallback);
        Assert.InRange(timeAtCallback!.Value, 0.99, 1.03);
        Assert.True(picture.ActiveSelf);
        world.StepSeconds(1.05f, 0.01f);
        Assert.False(picture.ActiveSelf);
        Assert.Equal(0f, fade.screenCanvasGroup.alpha);
    }
}
