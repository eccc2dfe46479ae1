/*
 * Adds the script commands that press keys and gamepad controls, type, click elements and wait for
 * texts or focus. RegisterAll puts a start function per verb into ScriptVerbs; PlayScriptRunner
 * calls it once when the command begins, and it reads the arguments and returns a step. That step
 * runs at once, in the same frame with FramesRun at 0, and then once a frame until it reports
 * Done. What a command must remember lives in the variables its step captures, so the class keeps
 * no state between commands. Wrong arguments and timeouts throw ScriptFailure, which the runner
 * turns into a failure with the script's line.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Scripting;

/// <summary>Verbs that act through the UI event system and the input device: clicks, keys,
/// typed text, and expectations on visible texts.</summary>
internal static class UiVerbs
{
    /// <summary>
    /// In seconds of the real-time clock, so a wait still runs out while game time stands still.
    /// </summary>
    const float DefaultTimeout = 30f;

    /// <summary>
    /// Called from the static constructor of ScriptVerbs after the core verbs. Register overwrites,
    /// so a name used here replaces a core verb of the same name.
    /// </summary>
    public static void RegisterAll()
    {
        ScriptVerbs.Register("click", "click PATH [TIMEOUT]   (waits until the element is shown, then clicks its centre)", Click);
        // Completes in the same frame and leaves the key down for the commands that follow, until
        // a release.
        ScriptVerbs.Register("press", "press KEY   (holds a key, e.g. W, Space, Escape, F1)", c => { var k = KeyArg(c); Device(c).Hold(k); return Done; });
        ScriptVerbs.Register("release", "release KEY", c => { var k = KeyArg(c); Device(c).Release(k); return Done; });
        // The steps see FramesRun 0, 1 and 2, so the command ends two frames after it began, and a
        // second tap of the same key comes as a separate press.
        ScriptVerbs.Register("tap", "tap KEY   (down for one frame, up the next)", c => { var k = KeyArg(c); Device(c).Tap(k); return ctx => ctx.FramesRun >= 2 ? VerbState.Done : VerbState.Running; });
        ScriptVerbs.Register("hold", "hold KEY SECONDS   (holds a key for that many game seconds)", Hold);
        // Rest joins the words with single blanks, so several blanks survive only inside quotes.
        ScriptVerbs.Register("type", "type TEXT   (types the text into the focused field)", c => { Device(c).Type(c.Rest(0)); return WaitOneFrame; });
        ScriptVerbs.Register("lever", "lever NAME VALUE   (raises a named lever event, as an on-screen lever does)", c =>
        {
            Engine.Input.InputEvents.Current.Raise(c.Arg(0, "a lever event name"), c.FloatArg(1, "a value"));
            return Done;
        });
        ScriptVerbs.Register("text", "text shown TEXT [TIMEOUT] | text missing TEXT   (a visible UI text contains / does not contain TEXT)", TextVerb);
        ScriptVerbs.Register("pad", "pad BUTTON [SECONDS]   (presses a gamepad button: South, East, DPadDown, Start...)", Pad);
        ScriptVerbs.Register("padaxis", "padaxis AXIS VALUE [SECONDS]   (tilts a stick or pulls a trigger: LeftX, LeftY (+ down), RightX, RightY, LeftTrigger, RightTrigger)", PadAxis);
        ScriptVerbs.Register("focused", "focused PATH [TIMEOUT]   (waits until the keyboard focus is on the element)", Focused);
    }

    /// <summary>
    /// Builds the path from the object upwards, putting each parent in front: a Button in Panel in
    /// Canvas gives "Canvas/Panel/Button".
    /// </summary>
    static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    static GamepadButton PadArg(VerbContext c)
    {
        var name = c.Arg(0, "a gamepad button name");
        return Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var b) && b != GamepadButton.None
            ? b : throw new ScriptFailure($"unknown gamepad button '{name}' (South, East, West, North, DPadUp, DPadDown, DPadLeft, DPadRight, Start, Back...)");
    }

    static VerbStep Pad(VerbContext c)
    {
        var b = PadArg(c);
        var dev = Device(c);
        if (c.Args.Count < 2)
        {
            dev.TapButton(b);
            return ctx => ctx.FramesRun >= 2 ? VerbState.Done : VerbState.Running;
        }
        float seconds = c.FloatArg(1, "seconds");
        dev.HoldButton(b);
        return ctx =>
        {
            // The FramesRun test keeps the button down into the next frame even for 0 seconds. The
            // small slack absorbs rounding: 0.1 read as a float is about 0.1000000015, so a clock
            // at exactly 0.1 would otherwise wait one frame more.
            if (ctx.FramesRun < 1 || World.Current.Clock.Time - ctx.StartTime < seconds - 1e-6) return VerbState.Running;
            dev.ReleaseButton(b);
            return VerbState.Done;
        };
    }

    static VerbStep PadAxis(VerbContext c)
    {
        var name = c.Arg(0, "a gamepad axis name");
        if (!Enum.TryParse<GamepadAxis>(name, ignoreCase: true, out var axis))
            throw new ScriptFailure($"unknown gamepad axis '{name}' (LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger)");
        // Clamp would pass NaN through, but FloatArg has already refused it.
        float value = Math.Clamp(c.FloatArg(1, "a value"), -1f, 1f);
        var dev = Device(c);
        dev.SetAxis(axis, value);
        // Without SECONDS the tilt stays until a later padaxis changes it.
        if (c.Args.Count < 3) return Done;
        float seconds = c.FloatArg(2, "seconds");
        return ctx =>
        {
            // Measured in real time, unlike hold and pad, which count game time.
            if (ctx.FramesRun < 1 || World.Current.Clock.RealtimeSinceStartup - ctx.StartRealTime < seconds - 1e-6) return VerbState.Running;
            // Zero also hands the axis back to the host's device, whose value is read whenever the
            // script's is 0.
            dev.SetAxis(axis, 0f);
            return VerbState.Done;
        };
    }

    static VerbStep Focused(VerbContext c)
    {
        var path = c.Arg(0, "an object path");
        float timeout = c.Args.Count > 1 ? c.FloatArg(1, "a timeout in seconds") : 5f;
        return ctx =>
        {
            // Looked up anew each frame, so the element may be created after the command began.
            var want = GameObject.Find(path);
            var now = UIFocus.Current.Focused;
            if (want != null && now != null && now.GameObject == want) return VerbState.Done;
            if (World.Current.Clock.RealtimeSinceStartup - ctx.StartRealTime > timeout)
                throw new ScriptFailure($"the focus is on {(now == null ? "nothing" : "'" + PathOf(now.GameObject) + "'")}, not on '{path}'");
            return VerbState.Running;
        };
    }

    static VerbState Done(VerbContext _) => VerbState.Done;
    static VerbState WaitOneFrame(VerbContext c) => c.FramesRun >= 1 ? VerbState.Done : VerbState.Running;

    static ScriptedInputDevice Device(VerbContext c)
        => c.Runner.Device ?? throw new ScriptFailure("keys need the script's input device; the runner was not attached");

    static Key KeyArg(VerbContext c)
    {
        var name = c.Arg(0, "a key name");
        // Enum.TryParse would take "5" as the numeric value 5, so a single digit becomes "D5" to
        // be matched by name.
        if (name.Length == 1 && char.IsDigit(name[0])) name = "D" + name;
        return Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None
            ? k : throw new ScriptFailure($"unknown key '{c.Args[0]}'");
    }

    static VerbStep Click(VerbContext c)
    {
        var path = c.Arg(0, "an object path");
        float timeout = c.Args.Count > 1 ? c.FloatArg(1, "a timeout in seconds") : DefaultTimeout;
        return ctx =>
        {
            var go = GameObject.Find(path);
            // A screen that is still growing into view takes clicks only once it is there.
            if (go == null || !go.ActiveInHierarchy || !Interactable(go))
            {
                // The time limit counts only while the element is not ready. Once it is, a click
                // that does not arrive fails at once and is not retried.
                if (World.Current.Clock.RealtimeSinceStartup - ctx.StartRealTime > timeout)
                    throw new ScriptFailure(ObjectPaths.Find(path) == null ? $"there is no object '{path}' to click" : $"'{path}' was not clickable within {timeout} s of the real-time clock");
                return VerbState.Running;
            }
            if (!EventSystem.Current.ClickObject(path))
                throw new ScriptFailure($"the click on '{path}' did not reach it (hidden, disabled or covered)");
            return VerbState.Done;
        };
    }

    /// <summary>
    /// Tests only size: the element needs a RectTransform more than 1 wide and high on screen.
    /// Layout runs first so that the rectangle reflects this frame's changes.
    /// </summary>
    static bool Interactable(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return false;
        UITree.RunLayout();
        var r = rt.ScreenRect;
        return r.Width > 1 && r.Height > 1;
    }

    /// <summary>
    /// Key, seconds and device are all resolved before the key goes down, so a bad argument fails
    /// with nothing held.
    /// </summary>
    static VerbStep Hold(VerbContext c)
    {
        var k = KeyArg(c);
        float seconds = c.FloatArg(1, "seconds");
        var dev = Device(c);
        dev.Hold(k);
        return ctx =>
        {
            if (ctx.FramesRun < 1 || World.Current.Clock.Time - ctx.StartTime < seconds - 1e-6) return VerbState.Running;
            dev.Release(k);
            return VerbState.Done;
        };
    }

    static VerbStep TextVerb(VerbContext c)
    {
        var kind = c.Arg(0, "shown or missing").ToLowerInvariant();
        // One argument only, so a text with blanks needs quotes: in text shown New Game, "Game"
        // would be read as the timeout.
        var text = c.Arg(1, "a text");
        float timeout = c.Args.Count > 2 ? c.FloatArg(2, "a timeout in seconds") : (kind == "shown" ? DefaultTimeout : 0f);
        if (kind != "shown" && kind != "missing") throw new ScriptFailure($"unknown text check '{kind}'");
        bool want = kind == "shown";
        return ctx =>
        {
            if (IsVisible(text) == want) return VerbState.Done;
            // With >= a timeout of 0, the default for missing, fails on the very first step; >
            // could let it wait another frame.
            if (World.Current.Clock.RealtimeSinceStartup - ctx.StartRealTime >= timeout)
                throw new ScriptFailure(want ? $"no visible text contains \"{text}\"{Seen()}" : $"the text \"{text}\" is still visible");
            return VerbState.Running;
        };
    }

    /// <summary>A text counts as visible when its object is active, the component enabled, and no
    /// group above it is fully transparent.</summary>
    public static bool IsVisible(string fragment)
        => VisibleTexts().Any(t => t.Contains(fragment, StringComparison.CurrentCultureIgnoreCase));

    /// <summary>
    /// Yields lazily, so IsVisible stops at the first match. Group alphas are tested one by one,
    /// not multiplied: two groups at 0.02 leave a text visible. Being covered or off screen is not
    /// considered.
    /// </summary>
    static IEnumerable<string> VisibleTexts()
    {
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
        {
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.text)) continue;
            bool hidden = false;
            foreach (var g in t.GetComponentsInParent<CanvasGroup>())
                if (g.alpha <= 0.001f) { hidden = true; break; }
            if (!hidden) yield return t.DisplayText;
        }
    }

    /// <summary>
    /// Lists what was visible for the failure message, kept short: at most 12 texts, each cut after
    /// 40 characters.
    /// </summary>
    static string Seen()
    {
        var seen = VisibleTexts().Take(12).ToArray();
        return seen.Length == 0 ? " (no text is visible)" : $" (visible: {string.Join(" | ", seen.Select(s => s.Length > 40 ? s[..40] + "..." : s))})";
    }
}
