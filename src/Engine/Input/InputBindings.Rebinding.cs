/*
 * Edits the loaded bindings in place and stores each choice in Prefs, one entry per side of a
 * binding, with gamepad buttons under their own suffix. Load calls ApplyOverride to lay the stored
 * entries over the data file's lists, and ResetToDefaults deletes the entries and loads again. A
 * successful change passes through ReleaseAll, which lets go of what the old keys had published
 * and raises Version, so the help panel redraws.
 */
namespace Engine.Input;

/// <summary>Rebinding keys and gamepad buttons; every choice is kept in the preference store.</summary>
public sealed partial class InputBindings
{
    /// <summary>Makes <paramref name="key"/> the first key of one side of a binding, and keeps the choice.</summary>
    public bool Rebind(string layoutName, string bindingId, bool positiveSide, Key key)
    {
        var layout = Layout(layoutName);
        var b = layout?.bindings.FirstOrDefault(x => x.id == bindingId);
        if (layout == null || b == null || key == Key.None) { Log.Warning($"InputBindings: cannot rebind '{layoutName}/{bindingId}'"); return false; }
        var keys = positiveSide ? b.positive : b.negative;
        // Removing first keeps one key from taking both slots: with W,Up a rebind to Up gives
        // Up,W, while a rebind to K gives K,W and drops Up.
        keys.Remove(key.ToString());
        keys.Insert(0, key.ToString());
        if (keys.Count > 2) keys.RemoveRange(2, keys.Count - 2);
        Prefs.SetString(RebindKey(layout, b, positiveSide), string.Join(",", keys));
        Prefs.Save();
        ReleaseAll();
        return true;
    }

    /// <summary>Makes a gamepad button the first button of one side of a binding, and keeps the choice.</summary>
    public bool RebindGamepad(string layoutName, string bindingId, bool positiveSide, GamepadButton button)
    {
        var layout = Layout(layoutName);
        var b = layout?.bindings.FirstOrDefault(x => x.id == bindingId);
        if (layout == null || b == null || button == GamepadButton.None) { Log.Warning($"InputBindings: cannot rebind '{layoutName}/{bindingId}'"); return false; }
        var buttons = positiveSide ? b.gamepadButtons : b.gamepadNegativeButtons;
        buttons.Remove(button.ToString());
        buttons.Insert(0, button.ToString());
        if (buttons.Count > 2) buttons.RemoveRange(2, buttons.Count - 2);
        Prefs.SetString(RebindKey(layout, b, positiveSide) + ".pad", string.Join(",", buttons));
        Prefs.Save();
        ReleaseAll();
        return true;
    }

    /// <summary>Forgets every rebound key and reloads the data file.</summary>
    public void ResetToDefaults()
    {
        // The entries must go before Load, which applies whatever is still stored. The excavator
        // pattern has its own entry and is kept.
        foreach (var layout in file.layouts)
            foreach (var b in layout.bindings)
            {
                foreach (var side in new[] { true, false })
                {
                    Prefs.DeleteKey(RebindKey(layout, b, side));
                    Prefs.DeleteKey(RebindKey(layout, b, side) + ".pad");
                }
            }
        Prefs.Save();
        Load(TextResources.Load(DataFile));
    }

    /// <summary>
    /// For example "input.binding.Driving.horn.positive" for a binding with id "horn". Layout name
    /// and binding id are part of the stored key, so renaming either in the data file detaches the
    /// saved choices.
    /// </summary>
    static string RebindKey(ControlLayoutBindings l, InputBinding b, bool positive) => $"{RebindPrefix}{l.name}.{b.id}.{(positive ? "positive" : "negative")}";

    static void ApplyOverride(ControlLayoutBindings layout, InputBinding b)
    {
        foreach (var side in new[] { true, false })
        {
            var k = RebindKey(layout, b, side);
            // A stored list replaces the data file's list for that side as a whole; a side without
            // an entry keeps the file's.
            if (Prefs.HasKey(k))
            {
                var keys = Split(Prefs.GetString(k));
                if (side) b.positive = keys; else b.negative = keys;
            }
            if (Prefs.HasKey(k + ".pad"))
            {
                var buttons = Split(Prefs.GetString(k + ".pad"));
                if (side) b.gamepadButtons = buttons; else b.gamepadNegativeButtons = buttons;
            }
        }
    }

    static List<string> Split(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
}
