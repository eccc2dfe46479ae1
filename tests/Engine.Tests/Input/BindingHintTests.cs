/*
 * Loads a small layout from JSON and compares the filled hint text after each change to the
 * bindings: the first pattern, SAE, back to ISO, then a rebound key. The steps share one bindings
 * object and build on each other, so their order matters.
 */
using Engine.Input;

namespace Engine.Tests.Input;

/// <summary>Hints and help name the keys as they are now: after a rebind and under the SAE pattern.</summary>
public class BindingHintTests
{
    const string Fixture = """
    { "layouts": [
      { "name": "Dig", "label": "Digging", "saeSwap": [ { "a": "Boom", "b": "Stick" } ], "bindings": [
        { "id": "boom", "label": "Boom", "axis": "Boom", "positive": ["Up"], "negative": ["Down"] },
        { "id": "stick", "label": "Stick", "axis": "Stick", "positive": ["W"], "negative": ["S"] },
        { "id": "mode", "label": "Mode", "button": "DriveMode", "positive": ["Tab"] } ] } ] }
    """;

    [Fact]
    public void The_hint_follows_the_pattern_and_a_rebind()
    {
        using var world = new World();
        AppInfo.DataPath = Path.Combine(Path.GetTempPath(), "gw-hint-" + Guid.NewGuid().ToString("N"));
        Prefs.Reload();
        var bindings = InputBindings.Current;
        bindings.Load(Fixture);
        const string hint = "{boom} boom · {stick} stick · {mode} mode · {nothing}";
        var dig = bindings.Layout("Dig")!;

        // Each placeholder is looked up by binding id in the named layout; {nothing} matches no id
        // and fills as "?".
        Assert.Equal("↑/↓ boom · W/S stick · Tab mode · ?", BindingHint.Fill(hint, bindings, "Dig"));
        Assert.Equal("Boom", bindings.LabelFor(dig, dig.bindings[0]));

        bindings.Pattern = ExcavatorPattern.SAE;
        // The saeSwap pair trades the axes, so {boom} now shows the keys written under "stick".
        Assert.Equal("W/S boom · ↑/↓ stick · Tab mode · ?", BindingHint.Fill(hint, bindings, "Dig"));
        Assert.Equal("Stick", bindings.LabelFor(dig, dig.bindings[0])); // the arrows now move the stick

        bindings.Pattern = ExcavatorPattern.ISO;
        int before = bindings.Version;
        Assert.True(bindings.Rebind("Dig", "stick", true, Key.I));
        Assert.True(bindings.Version > before);
        Assert.Equal("↑/↓ boom · I/S stick · Tab mode · ?", BindingHint.Fill(hint, bindings, "Dig"));
        Assert.Equal("Digging", bindings.LayoutLabel("Dig"));
        // A leading minus puts the negative key first.
        Assert.Equal("↓/↑ boom", BindingHint.Fill("{-boom} boom", bindings, "Dig"));
        Prefs.Reload();
    }
}
