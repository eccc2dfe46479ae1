/*
 * Registers the built-in script verbs and resolves the object paths that scripts write. A verb's
 * handler parses its arguments and does its immediate work when it is called, then returns a step,
 * a closure over the parsed values that answers Running until its condition holds. Bad arguments
 * and unmet expectations end in a ScriptFailure, thrown by the handler itself except for wait
 * timeouts, which the step throws. Time limits are measured from the start values kept in the
 * context passed to the step, so the closures hold no clocks of their own.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Input;

namespace Engine.Scripting;

/// <summary>Takes a picture of the last drawn frame; hosts with a window register one.</summary>
public interface IScreenshotTaker
{
    void TakeScreenshot(string path);
}

/// <summary>The verbs every host understands: waiting, axes, expectations on objects,
/// preferences and the save file, screenshots, quitting.</summary>
internal static class CoreVerbs
{
    /// <summary>
    /// Seconds of the real-time clock, used when "wait shown" or "wait gone" gets no third
    /// argument.
    /// </summary>
    const float DefaultTimeout = 30f;
    /// <summary>
    /// Keeps the decimal point a dot whatever the machine's language, both in messages and when
    /// values are compared.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void RegisterAll()
    {
        ScriptVerbs.Register("wait", "wait frames N | wait seconds S | wait realtime S | wait shown PATH [TIMEOUT] | wait gone PATH [TIMEOUT]   (realtime and timeouts: seconds of the real-time clock, 60 frames each when headless)", Wait);
        ScriptVerbs.Register("axis", "axis NAME VALUE SECONDS   (publishes a named axis for a while, then 0)", Axis);
        ScriptVerbs.Register("button", "button NAME SECONDS   (holds a named virtual button for a while)", Button);
        ScriptVerbs.Register("expect", "expect object PATH | expect active PATH | expect inactive PATH | expect missing PATH | expect pref KEY VALUE | expect save FIELD.PATH VALUE", Expect);
        ScriptVerbs.Register("screenshot", "screenshot FILE   (skipped with a note when headless)", Screenshot);
        ScriptVerbs.Register("log", "log TEXT...", c => { Log.Info($"[script] {c.Rest(0)}"); return Done; });
        ScriptVerbs.Register("quit", "quit   (ends the script with success)", c => { c.Runner.Finish(); return Done; });
    }

    /// <summary>
    /// Matches the step signature, so a verb with nothing to wait for returns this method itself as
    /// its step.
    /// </summary>
    static VerbState Done(VerbContext _) => VerbState.Done;

    static VerbStep Wait(VerbContext c)
    {
        var kind = c.Arg(0, "what to wait for (frames, seconds, realtime, shown, gone)").ToLowerInvariant();
        switch (kind)
        {
            case "frames":
            {
                // The cast drops the fraction, so 2.9 waits two frames; zero or less is met at the
                // first check.
                int n = (int)c.FloatArg(1, "a frame count");
                return ctx => ctx.FramesRun >= n ? VerbState.Done : VerbState.Running;
            }
            case "seconds":
            {
                float s = c.FloatArg(1, "seconds");
                // Summed frame times can land just under the target: 60 frames of 1/60 s may give
                // slightly less than 1, and without the tolerance the wait would last one frame
                // more.
                return ctx => World.Current.Clock.Time - ctx.StartTime >= s - 1e-6 ? VerbState.Done : VerbState.Running;
            }
            case "realtime":
            {
                float s = c.FloatArg(1, "seconds");
                return ctx => World.Current.Clock.RealtimeSinceStartup - ctx.StartRealTime >= s - 1e-6 ? VerbState.Done : VerbState.Running;
            }
            case "shown":
            case "gone":
            {
                var path = c.Arg(1, "an object path");
                float timeout = c.Args.Count > 2 ? c.FloatArg(2, "a timeout in seconds") : DefaultTimeout;
                bool wantShown = kind == "shown";
                // The path is looked up anew at each check, so an object created or destroyed
                // during the wait is noticed. Missing and inactive both count as not shown, so
                // "gone" also succeeds for an object that never existed.
                return ctx =>
                {
                    bool shown = ObjectPaths.Find(path) is { } go && go.ActiveInHierarchy;
                    if (shown == wantShown) return VerbState.Done;
                    // Tested only after the condition, so an object that appears right at the
                    // limit still passes.
                    if (World.Current.Clock.RealtimeSinceStartup - ctx.StartRealTime > timeout)
                        throw new ScriptFailure($"'{path}' was {(wantShown ? "not shown" : "still shown")} after {timeout.ToString(Inv)} s of the real-time clock");
                    return VerbState.Running;
                };
            }
            default: throw new ScriptFailure($"unknown wait kind '{kind}'");
        }
    }

    static VerbStep Axis(VerbContext c)
    {
        var name = c.Arg(0, "an axis name");
        float value = c.FloatArg(1, "a value");
        float seconds = c.FloatArg(2, "seconds");
        // A fresh object identifies this one call as the source of the value, so the release at
        // the end names this call and not another axis command on the same name.
        var source = new object();
        // Set here as well as in the step, so the value is in place before the first check.
        InputAxes.Current.Set(name, source, value);
        return ctx =>
        {
            if (World.Current.Clock.Time - ctx.StartTime < seconds - 1e-6)
            {
                InputAxes.Current.Set(name, source, value);
                return VerbState.Running;
            }
            InputAxes.Current.Release(source);
            return VerbState.Done;
        };
    }

    static VerbStep Button(VerbContext c)
    {
        var name = c.Arg(0, "a button name");
        float seconds = c.Args.Count > 1 ? c.FloatArg(1, "seconds") : 0f;
        InputAxes.Current.PressButton(name);
        return ctx =>
        {
            // At least one frame must run with the button down. With the default of 0 seconds the
            // time test is already over at the first check, and the press would be released before
            // a frame could see it.
            if (ctx.FramesRun < 1 || World.Current.Clock.Time - ctx.StartTime < seconds - 1e-6) return VerbState.Running;
            InputAxes.Current.ReleaseButton(name);
            return VerbState.Done;
        };
    }

    /// <summary>
    /// Judges the present state once, inside the handler, and never waits; a script that needs time
    /// for something to happen puts a wait before it.
    /// </summary>
    static VerbStep Expect(VerbContext c)
    {
        var kind = c.Arg(0, "what to expect").ToLowerInvariant();
        switch (kind)
        {
            case "object":
            {
                var path = c.Arg(1, "an object path");
                if (ObjectPaths.Find(path) == null) throw new ScriptFailure($"expected object '{path}' to exist");
                break;
            }
            case "active":
            case "inactive":
            {
                var path = c.Arg(1, "an object path");
                var go = ObjectPaths.Find(path) ?? throw new ScriptFailure($"expected object '{path}' to exist");
                // ActiveInHierarchy also depends on the parents, so an object under an inactive
                // parent counts as inactive. "inactive" still requires the object to exist, unlike
                // "missing".
                if (go.ActiveInHierarchy != (kind == "active"))
                    throw new ScriptFailure($"expected '{path}' to be {kind}");
                break;
            }
            case "missing":
            {
                var path = c.Arg(1, "an object path");
                // An object that exists but is inactive passes too: the check is that nothing is
                // shown at the path.
                if (ObjectPaths.Find(path) is { } go && go.ActiveInHierarchy) throw new ScriptFailure($"expected '{path}' not to be shown");
                break;
            }
            case "pref":
            {
                var key = c.Arg(1, "a preference key");
                var want = c.Arg(2, "a value");
                var got = PrefText(key);
                if (got == null) throw new ScriptFailure($"expected preference '{key}' = '{want}', but it is not set");
                if (!SameValue(got, want)) throw new ScriptFailure($"expected preference '{key}' = '{want}', got '{got}'");
                break;
            }
            case "save":
            {
                var field = c.Arg(1, "a field path");
                var want = c.Arg(2, "a value");
                // Read from the file on disk, so a change not yet written there is not seen.
                var got = SaveField("data.json", field);
                if (!SameValue(got, want)) throw new ScriptFailure($"expected save field '{field}' = '{want}', got '{got}'");
                break;
            }
            default: throw new ScriptFailure($"unknown expectation '{kind}'");
        }
        return Done;
    }

    /// <summary>
    /// Finds a value without knowing its stored type: string, int and float are asked in turn, each
    /// with an unlikely default, and getting that default back means trying the next. Null means
    /// the key is not set.
    /// </summary>
    static string? PrefText(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        var s = Prefs.GetString(key, "\0");
        if (s != "\0") return s;
        int i = Prefs.GetInt(key, int.MinValue);
        if (i != int.MinValue) return i.ToString(Inv);
        // "R" gives text that parses back to the same float.
        return Prefs.GetFloat(key, float.NaN).ToString("R", Inv);
    }

    /// <summary>Numbers compare by value ("100000" = "100000.0"), everything else as text.</summary>
    static bool SameValue(string got, string want)
    {
        // The tolerance is relative above 1 and absolute below: wanting 100000 allows a difference
        // of 0.1, wanting 0.5 allows 0.000001.
        if (double.TryParse(got, NumberStyles.Float, Inv, out var a) && double.TryParse(want, NumberStyles.Float, Inv, out var b))
            return Math.Abs(a - b) <= 1e-6 * Math.Max(1, Math.Abs(b));
        // Case matters here, so a JSON boolean must be written "true" or "false" in lower case.
        return string.Equals(got, want, StringComparison.Ordinal);
    }

    /// <summary>Reads a field of a JSON file in the data folder by a dotted path; list items by index ("cars.0.type").</summary>
    internal static string SaveField(string file, string path)
    {
        var full = Path.Combine(AppInfo.DataPath, file);
        if (!File.Exists(full)) throw new ScriptFailure($"'{file}' does not exist in the data folder");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(full)); }
        catch (JsonException e) { throw new ScriptFailure($"'{file}' does not parse: {e.Message}"); }
        // Elements are views into the document and die with it, so the result is turned into a
        // string before leaving this block.
        using (doc)
        {
            var el = doc.RootElement;
            foreach (var part in path.Split('.'))
            {
                // "cars.0.type" takes property "cars", item 0, then property "type". A number is
                // an index only on an array; on an object it is looked up as a property name.
                if (el.ValueKind == JsonValueKind.Array && int.TryParse(part, out var idx) && idx >= 0 && idx < el.GetArrayLength()) el = el[idx];
                else if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty(part, out var next)) el = next;
                else throw new ScriptFailure($"'{file}' has no field '{path}' (stopped at '{part}')");
            }
            // Numbers, objects and arrays come back as the raw text of the file.
            return el.ValueKind switch
            {
                JsonValueKind.String => el.GetString() ?? "",
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                JsonValueKind.Null => "null",
                _ => el.GetRawText(),
            };
        }
    }

    static VerbStep Screenshot(VerbContext c)
    {
        var file = c.Arg(0, "a file name");
        // With no taker registered the verb logs a note and succeeds, so one script can run with
        // or without a window.
        var taker = World.Current.GetService<IScreenshotTaker>();
        if (taker == null) { Log.Info($"[script] screenshot '{file}' skipped: nothing is drawn when headless"); return Done; }
        taker.TakeScreenshot(file);
        // The picture is taken when this frame is drawn: later commands wait for the next frame,
        // or the picture would show what they did.
        return ctx => ctx.FramesRun >= 1 ? VerbState.Done : VerbState.Running;
    }
}

/// <summary>Object paths as scripts write them: "Root/Child/Leaf" from a root of a loaded scene,
/// found also when inactive so that waits can tell "not shown" from "missing".</summary>
public static class ObjectPaths
{
    /// <summary>
    /// Returns the first match, searching the loaded scenes before the persistent one, or null.
    /// </summary>
    public static GameObject? Find(string path)
    {
        // Splits off only the root's name: "Root/Child/Leaf" gives "Root" and "Child/Leaf", and
        // the rest goes to the transform's own search.
        var parts = path.Trim('/').Split('/', 2);
        var scenes = World.Current.Scenes;
        foreach (var go in scenes.Loaded.SelectMany(s => s.RootObjects).Concat(scenes.Persistent.RootObjects))
        {
            if (go.IsDestroyed || go.Name != parts[0]) continue;
            if (parts.Length == 1) return go;
            var t = go.Transform.Find(parts[1]);
            // When this root lacks the child, the loop goes on, since another root may have the
            // same name.
            if (t != null) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Climbs from the object to its root, collecting names leaf first, hence the reversal. Where
    /// siblings or roots share a name, Find may return a different object for the resulting path.
    /// </summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
