/*
 * Writes small content files, broken or sound, into a ContentFixture, runs the content check over
 * them and compares the text of the reported errors. Most tests go through Lines; the command line
 * test calls ContentValidator.Run on the fixture's folder instead and looks at the exit code and
 * the printed text. TypeNameTests asks ContentTypes.FindComponent directly and uses the two nested
 * Widget classes at the end as a deliberate name clash. The wording, the JSON path and the line
 * within the content file are all part of what is compared, so moving a line inside a raw string
 * changes the expected result.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class ValidatorTests
{
    /// <summary>
    /// Results keep the order in which Check yields them. The first test compares the whole array
    /// and so depends on that order; the others look for single lines.
    /// </summary>
    static string[] Lines(ContentFixture fx) => fx.Check().Select(e => e.ToString()).ToArray();

    [Fact]
    public void Dangling_reference_and_unknown_field_are_reported_with_file_and_place()
    {
        using var fx = new ContentFixture(
            ("Scenes/dangling.scene.json", """
            { "objects": [ { "name": "Yard", "children": [
              { "name": "Crane", "components": [ { "$type": "RigPart", "arm": "Yard/Boom", "tip": "#nothing" } ] } ] } ] }
            """),
            ("Templates/Typo.template.json", """
            { "object": { "name": "T", "components": [ { "$type": "TipMarker", "lable": "x" } ] } }
            """));
        // Comparing the whole array also proves that nothing else is reported, for instance that
        // the misspelt field does not cause a second error.
        Assert.Equal(new[]
        {
            "Scenes/dangling.scene.json:2: objects[0](Yard).children[0](Crane).components[0](RigPart).arm: 'Yard/Boom': 'Yard' has no child 'Boom' (children: Crane)",
            "Scenes/dangling.scene.json:2: objects[0](Yard).children[0](Crane).components[0](RigPart).tip: '#nothing': no object or component with id 'nothing' in this file",
            "Templates/Typo.template.json:1: object(T).components[0](TipMarker).lable: unknown field 'lable' in TipMarker (did you mean 'label'?)",
        }, Lines(fx));
    }

    [Fact]
    public void Each_kind_of_fault_is_found()
    {
        // All faults share one fixture, so the check has to carry on past files that cannot be
        // parsed and still report the others. The onDone entries stand on separate lines to give
        // each its own line number in the errors.
        using var fx = new ContentFixture(
            ("Scenes/broken.scene.json", "{ \"objects\": [ { \"name\": \"A\" ] }"),
            ("Templates/A.template.json", """{ "object": { "name": "A", "children": [ { "template": "Templates/B" } ] } }"""),
            ("Templates/B.template.json", """{ "object": { "name": "B", "children": [ { "template": "Templates/A" } ] } }"""),
            ("Scenes/events.scene.json", """
            { "objects": [ { "name": "P", "components": [ { "$type": "RigPart", "mode": "Medium", "onDone": [
              { "target": "P", "operation": "SetActiv", "argument": true },
              { "target": "P", "operation": "Bump" },
              { "target": "P:RigPart", "operation": "Count", "argument": "three" } ] } ] } ] }
            """),
            ("Catalogues/Odd.asset.json", """{ "$type": "Nope" }"""),
            ("Catalogues/Paint.asset.json", """{ "$type": "Material", "texture": "@Textures/none" }"""),
            ("Localization/table.json", "{ not json"));
        var lines = Lines(fx);
        // The array is closed while the object of "A" is still open. That bracket is the 30th
        // character, so columns count from 1.
        Assert.Contains("Scenes/broken.scene.json: line 1, column 30: not valid JSON: ']' is invalid without a matching open.", lines);
        // The reference that closes the loop is the one reported.
        Assert.Contains("Templates/B.template.json:1: object(B).children[0].template: template cycle: Templates/A.template.json -> Templates/B.template.json -> Templates/A.template.json", lines);
        // A wrong enum value is answered with the names that are allowed.
        Assert.Contains("Scenes/events.scene.json:1: objects[0](P).components[0](RigPart).mode: 'Medium' is not a value of RigMode (Slow, Fast)", lines);
        // The argument takes part in the lookup: `true` is given, so an operation with one
        // argument is wanted, and the near name SetActive is offered.
        Assert.Contains("Scenes/events.scene.json:2: objects[0](P).components[0](RigPart).onDone[0].operation: GameObject has no operation 'SetActiv' that takes one argument (did you mean 'SetActive'?)", lines);
        // The target "P" means the game object itself. Bump belongs to a component on it, which is
        // not picked silently; the message gives the qualified name to write.
        Assert.Contains("Scenes/events.scene.json:3: objects[0](P).components[0](RigPart).onDone[1].operation: GameObject has no operation 'Bump' with no argument; a component of 'P' has it: write \"RigPart.Bump\"", lines);
        // "P:RigPart" addresses the component, so Count is found and the fault lies in its
        // argument: the text "three" where an Int32 is needed. Only the start of the message is
        // compared.
        Assert.Contains(lines, l => l.StartsWith("Scenes/events.scene.json:4: objects[0](P).components[0](RigPart).onDone[2].argument: the argument does not fit RigPart.Count (Int32: expected a number"));
        Assert.Contains("Catalogues/Odd.asset.json:1: $type: unknown type 'Nope'", lines);
        Assert.Contains("Catalogues/Paint.asset.json:1: texture: asset 'Textures/none' not found", lines);
        // The column and the parser's wording are left open here; the file and line are enough.
        Assert.Contains(lines, l => l.StartsWith("Localization/table.json: line 1"));
    }

    [Fact]
    public void Numbers_that_only_look_valid_are_refused()
    {
        // 1e40 is well-formed JSON but above the largest float, about 3.4e38. "7" is a trap of
        // another kind: .NET's enum parsing accepts numeric text even when no member has that
        // value, so the key has to be checked as a name.
        using var fx = new ContentFixture(("Scenes/odd.scene.json", """
            { "objects": [ { "name": "P", "components": [ { "$type": "RigPart", "speed": 1e40, "perMode": { "Fast": 1, "7": 2 } } ] } ] }
            """));
        var lines = Lines(fx);
        Assert.Contains("Scenes/odd.scene.json:1: objects[0](P).components[0](RigPart).speed: 1e40 does not fit in Single", lines);
        Assert.Contains("Scenes/odd.scene.json:1: objects[0](P).components[0](RigPart).perMode.7: '7' is not a key of type RigMode", lines);
        // Exactly two errors means that the good key "Fast" beside the bad one is accepted.
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void Command_line_check_prints_errors_and_exits_with_one_or_zero()
    {
        using var fx = new ContentFixture(("Scenes/ok.scene.json", """{ "objects": [ { "name": "A", "components": [ "TipMarker" ] } ] }"""));
        var ok = new StringWriter();
        Assert.Equal(0, ContentValidator.Run(ok, fx.Root));
        Assert.StartsWith("Content is sound", ok.ToString());

        // The sound scene stays in the folder for the second run, so a single bad file is enough
        // to turn the exit code to 1.
        fx.Write("Scenes/bad.scene.json", """{ "objects": [ { "name": "A", "components": [ "Ghost" ] } ] }""");
        var bad = new StringWriter();
        Assert.Equal(1, ContentValidator.Run(bad, fx.Root));
        // A component written as a bare string is shown in the path by that string, even though no
        // such type exists.
        Assert.Contains("Scenes/bad.scene.json:1: objects[0](A).components[0](Ghost): unknown type 'Ghost'", bad.ToString());
    }
}

public class TypeNameTests
{
    [Fact]
    public void Short_names_resolve_and_clashes_say_which_full_names_to_use()
    {
        Assert.Equal(typeof(Engine.Rendering.Light), ContentTypes.FindComponent("Light", out _));
        Assert.Equal(typeof(Engine.Rendering.Light), ContentTypes.FindComponent("Engine.Rendering.Light", out _));
        // The whole message is compared, so no suggestion is expected here, although "Light" is
        // close.
        Assert.Null(ContentTypes.FindComponent("Lihgt", out var unknown));
        Assert.Equal("unknown type 'Lihgt'", unknown);
        // RigMode does exist, as an enum, so the reason differs from that for an unknown name.
        Assert.Null(ContentTypes.FindComponent("RigMode", out var wrongKind));
        Assert.Equal("type 'RigMode' is not a component", wrongKind);
        // Two classes of one short name: only the full names work.
        Assert.Null(ContentTypes.FindComponent("Widget", out var clash));
        // The message writes nested types with the `+` of reflection, while the lookup below
        // accepts the same type written with a dot.
        Assert.Equal("type name 'Widget' is ambiguous: Engine.Tests.Content.ClashA+Widget, Engine.Tests.Content.ClashB+Widget; write the full name", clash);
        Assert.Equal(typeof(ClashB.Widget), ContentTypes.FindComponent("Engine.Tests.Content.ClashB.Widget", out _));
    }
}

/// <summary>
/// Both Widget classes must remain components with the same short name under different outer
/// classes, or the ambiguity tested above disappears.
/// </summary>
public static class ClashA { public class Widget : Component { } }
public static class ClashB { public class Widget : Component { } }
