/*
 * Loads templates, scenes and catalogues from JSON in a temporary folder and checks the objects
 * that come out, using small components and records declared here as targets. A test writes its
 * files, loads them through the fixture's library or the scene manager, then looks at the log and
 * the result. Two rules recur: references inside a template's tree must point into a copy's own
 * tree, and changes to a copy must leave the template as it was. Scenes are built without running
 * callbacks; those follow in the next world step.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>
/// Slow is 0 and Fast is 1; the rig template writes the mode both by name and as the number 1.
/// </summary>
public enum RigMode { Slow, Fast }

public struct Tint { public float r, g, b, a; }

/// <summary>
/// The starting max of 10 shows whether a record that leaves the field out keeps its initial value.
/// </summary>
[Serializable]
public class Limit { public float min; public float max = 10; }

/// <summary>
/// Marked [Serializable], so a copied component gets its own instance; OverrideSharingTests uses an
/// unmarked class to get the opposite.
/// </summary>
[Serializable]
public class RigSettings
{
    public List<Limit> limits = new();
    public string[] names = Array.Empty<string>();
    public RigMode mode;
}

public class RigPart : Component
{
    public float speed = 1;
    public int count;
    public RigMode mode;
    [SerializeField] string secret = "";
    public Tint tint;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public RigSettings settings = new();
    /// <summary>
    /// arm, tip and self point inside the same tree and must follow a copy, while spawn names a
    /// template and keeps pointing at that asset.
    /// </summary>
    public Transform? arm;
    public TipMarker? tip;
    public RigPart? self;
    public GameObject? spawn;
    public EventList onDone = new();
    public Dictionary<RigMode, int> perMode = new();

    public string Secret => secret;
    /// <summary>
    /// Count and Bump are named as text in onDone, one with an argument and one without, so
    /// renaming them breaks the JSON.
    /// </summary>
    public void Count(int n) => count += n;
    public void Bump() => count++;
}

public class TipMarker : Component
{
    /// <summary>
    /// Static, so it outlives a test and may hold names from earlier ones; clear it before checking
    /// the order.
    /// </summary>
    public static readonly List<string> Awakened = new();
    public string label = "";
    public RigPart? rig;
    public string seenRigLabel = "";
    /// <summary>
    /// Notes the order of callbacks and the rig's speed at that moment, so a test can see whether
    /// overrides were already in place.
    /// </summary>
    protected override void Awake()
    {
        Awakened.Add(GameObject.Name + ":" + label);
        // Fields and references are already in place when the first callback runs.
        seenRigLabel = rig != null ? rig.GameObject.Name + "/" + rig.speed : "none";
    }
}

public class LoaderTests
{
    /// <summary>
    /// Three forms of reference appear here: ./Arm starts at the object that holds the component,
    /// Rig/Arm/Tip at the top of the file, and #main finds the component with that $id. The
    /// component stands before the children it names, so its references have to wait until the tree
    /// is built.
    /// </summary>
    const string RigTemplate = """
    {
      // comments and trailing commas are fine
      "object": {
        "name": "Rig", "tag": "Machine", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0],
        "components": [
          { "$type": "RigPart", "$id": "main",
            "speed": 2.5, "count": 3, "mode": "Fast", "secret": "hidden",
            "tint": "#FF800080", "offset": [1, 2, 3], "turn": [0, 90, 0],
            "settings": { "limits": [ { "min": 1, "max": 2 }, { "min": 3 } ], "names": ["a", "b"], "mode": 1 },
            "arm": "./Arm", "tip": "Rig/Arm/Tip", "self": "#main",
            "perMode": { "Slow": 1, "Fast": 2 },
            "onDone": [
              { "target": "./Arm", "operation": "SetActive", "argument": false },
              { "target": "#main", "operation": "Count", "argument": 5 },
              { "target": "Rig", "operation": "RigPart.Bump" },
            ] }
        ],
        "children": [
          { "name": "Arm", "scale": [2, 2, 2], "children": [
            { "name": "Tip", "active": false, "components": [ { "$type": "TipMarker", "label": "t", "rig": "#main" } ] } ] }
        ]
      }
    }
    """;

    [Fact]
    public void Template_fills_every_kind_of_field_and_a_copy_points_at_its_own_children()
    {
        using var fx = new ContentFixture(("Templates/Rig.template.json", RigTemplate));
        var template = fx.Library.LoadTemplate("Templates/Rig");
        Assert.NotNull(template);
        Assert.Empty(fx.Logs.Messages(LogLevel.Error));
        Assert.Null(template!.Scene);
        Assert.Equal(("Rig", "Machine", 3), (template.Name, template.Tag, template.Layer));
        Assert.Equal(new Vector3(1, 2, 3), template.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), template.Transform.Find("Arm")!.LocalScale);
        Assert.False(template.Transform.Find("Arm/Tip")!.GameObject.ActiveSelf);

        var rig = template.GetComponent<RigPart>()!;
        Assert.Equal((2.5f, 3, RigMode.Fast, "hidden"), (rig.speed, rig.count, rig.mode, rig.Secret));
        // #FF800080 is 255, 128, 0, 128, so green and alpha are 128 / 255, about 0.502.
        Assert.Equal((1f, 128 / 255f, 0f, 128 / 255f), (rig.tint.r, rig.tint.g, rig.tint.b, rig.tint.a));
        Assert.Equal(new Vector3(1, 2, 3), rig.offset);
        Assert.Equal(90f, Transform.ToEuler(rig.turn).Y, 3);
        Assert.Equal(new[] { (1f, 2f), (3f, 10f) }, rig.settings.limits.Select(l => (l.min, l.max)));
        Assert.Equal(new[] { "a", "b" }, rig.settings.names);
        Assert.Equal(RigMode.Fast, rig.settings.mode);
        Assert.Equal(2, rig.perMode[RigMode.Fast]);
        Assert.Same(template.Transform.Find("Arm"), rig.arm);
        Assert.Same(template.Transform.Find("Arm/Tip")!.GetComponent<TipMarker>(), rig.tip);
        Assert.Same(rig, rig.self);
        Assert.Same(rig, rig.tip!.rig);
        Assert.Equal(3, rig.onDone.PersistentCount);

        // From here the copy's references must lead to its own arm, tip and rig, not the
        // template's, and its settings must be a separate instance.
        var copy = EngineObject.Instantiate(template);
        var crig = copy.GetComponent<RigPart>()!;
        var carm = copy.Transform.Find("Arm")!;
        Assert.Same(carm, crig.arm);
        Assert.Same(carm.Find("Tip")!.GetComponent<TipMarker>(), crig.tip);
        Assert.Same(crig, crig.tip!.rig);
        Assert.NotSame(rig.settings, crig.settings);
        Assert.Equal(2, crig.settings.limits.Count);

        // Runs the three wired operations on the copy: its arm goes inactive, Count adds 5 and
        // Bump adds 1, so 3 becomes 9. The template keeps its active arm and its count of 3.
        crig.onDone.Invoke();
        Assert.False(carm.GameObject.ActiveSelf);
        Assert.True(template.Transform.Find("Arm")!.GameObject.ActiveSelf);
        Assert.Equal(3 + 5 + 1, crig.count);
        Assert.Equal(3, rig.count);
    }

    /// <summary>
    /// First refers to Machine/Rig, which comes later in the file, so references must wait until
    /// the scene is built. Overrides address a component by its path from the placed template's
    /// root and then its type, as in Arm/Tip:TipMarker.
    /// </summary>
    [Fact]
    public void Scene_file_builds_instances_with_overrides_then_starts_in_hierarchy_order()
    {
        using var fx = new ContentFixture(
            ("Templates/Rig.template.json", RigTemplate),
            ("Scenes/yard.scene.json", """
            { "objects": [
              { "name": "First", "components": [ { "$type": "TipMarker", "label": "first", "rig": "Machine/Rig:RigPart" } ] },
              { "name": "Machine", "children": [
                { "template": "Templates/Rig", "position": [5, 0, 0],
                  "overrides": {
                    "RigPart": { "speed": 7, "spawn": "@Templates/Rig", "settings": { "names": ["x"] } },
                    "Arm/Tip:TipMarker": { "label": "tip" },
                    "Arm/Tip:GameObject": { "active": true }
                  },
                  "components": [ { "$type": "TipMarker", "label": "extra" } ] } ] },
              { "name": "Last", "active": false, "components": [ { "$type": "TipMarker", "label": "off" } ] }
            ] }
            """));
        // Read for its effect: it installs the lookup that lets LoadScene find yard by name.
        _ = fx.Library;
        TipMarker.Awakened.Clear();
        SceneManager.LoadScene("yard");
        Assert.Empty(TipMarker.Awakened); // nothing runs while the scene is built
        fx.World.Step(0.01f);
        Assert.Empty(fx.Logs.Messages(LogLevel.Error));
        Assert.Equal("yard", SceneManager.GetActiveScene().Name);
        // Parents come before children, and siblings follow file order. Tip is inactive in the
        // template but wakes because an override turns it on; Last is inactive and stays out.
        Assert.Equal(new[] { "First:first", "Rig:extra", "Tip:tip" }, TipMarker.Awakened);

        var first = GameObject.Find("First")!.GetComponent<TipMarker>()!;
        Assert.Equal("Rig/7", first.seenRigLabel);
        var rig = GameObject.Find("Machine/Rig")!;
        Assert.Equal(new Vector3(5, 0, 0), rig.Transform.LocalPosition);
        var part = rig.GetComponent<RigPart>()!;
        // An array in an override replaces the old one whole, so a and b are gone.
        Assert.Equal(new[] { "x" }, part.settings.names);
        Assert.Equal(2, part.settings.limits.Count); // a record override fills onto the template's record
        // spawn names the template asset, so it is the library's object and not the rig placed in
        // the scene.
        Assert.Same(fx.Library.LoadTemplate("Templates/Rig"), part.spawn);
        Assert.Same(rig.Transform.Find("Arm"), part.arm);
        Assert.Equal(2.5f, fx.Library.LoadTemplate("Templates/Rig")!.GetComponent<RigPart>()!.speed);
    }

    public class CarsConfig { public CarEntry[] cars = Array.Empty<CarEntry>(); public CarsConfig? next; }
    [Serializable] public class CarEntry { public string name = ""; public int cost; public GameObject? template; }
    public class Shop : Component { public CarsConfig? catalogue; }

    [Fact]
    public void Catalogues_load_by_path_once_and_may_refer_to_templates_and_each_other()
    {
        using var fx = new ContentFixture(
            ("Templates/Rig.template.json", RigTemplate),
            ("Catalogues/Cars.asset.json", """{ "$type": "CarsConfig", "cars": [ { "name": "dozer", "cost": 500, "template": "@Templates/Rig" } ], "next": "@Catalogues/More" }"""),
            ("Catalogues/More.asset.json", """{ "$type": "CarsConfig", "next": "@Catalogues/Cars" }"""),
            ("Templates/Shop.template.json", """{ "object": { "name": "Shop", "components": [ { "$type": "Shop", "catalogue": "@Catalogues/Cars" } ] } }"""));
        var cars = fx.Library.Load<CarsConfig>("Catalogues/Cars")!;
        Assert.Equal(("dozer", 500), (cars.cars[0].name, cars.cars[0].cost));
        Assert.Same(fx.Library.LoadTemplate("Templates/Rig"), cars.cars[0].template);
        // Cars and More refer to each other, so the library has to hand out the catalogue it is
        // already loading instead of starting it again.
        Assert.Same(cars, cars.next!.next);
        var shop = EngineObject.Instantiate(fx.Library.LoadTemplate("Templates/Shop")!).GetComponent<Shop>()!;
        Assert.Same(cars, shop.catalogue); // catalogues are shared, not copied
        Assert.Empty(fx.Logs.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The loader must report each fault and step over it: A keeps its RigPart though three fields
    /// and its second component fail, and B is made though its layer is unknown. The entry whose
    /// template is missing isn't among the names listed for the top of the file.
    /// </summary>
    [Fact]
    public void Bad_content_at_run_time_is_logged_with_its_place_and_the_rest_still_loads()
    {
        using var fx = new ContentFixture(("Scenes/bad.scene.json", """
            { "objects": [
              { "name": "A", "components": [ { "$type": "RigPart", "sped": 3, "count": "many", "arm": "Nowhere" }, { "$type": "NoSuchThing" } ] },
              { "template": "Templates/Missing" },
              { "name": "B", "layer": "Watr" },
              { "name": "C", "layer": "Water" }
            ] }
            """));
        _ = fx.Library;
        SceneManager.LoadScene("bad");
        fx.World.Step(0.01f);
        var errors = fx.Logs.Messages(LogLevel.Error).ToList();
        // The 2 after the file path is the line, counted from 1; what follows is the way to the
        // field, with names and types beside the indices.
        Assert.Contains(errors, m => m.Contains("Scenes/bad.scene.json:2: objects[0](A).components[0](RigPart).sped: unknown field 'sped' in RigPart (did you mean 'speed'?)"));
        Assert.Contains(errors, m => m.Contains("components[0](RigPart).count: expected a number (Int32), found the text \"many\""));
        Assert.Contains(errors, m => m.Contains("components[0](RigPart).arm: 'Nowhere': no object 'Nowhere' at the top of this file (there are: A, B, C)"));
        Assert.Contains(errors, m => m.Contains("components[1](NoSuchThing): unknown type 'NoSuchThing'"));
        Assert.Contains(errors, m => m.Contains("objects[1].template: template 'Templates/Missing' not found"));
        Assert.Contains(errors, m => m.Contains("objects[2](B).layer: no layer is named 'Watr' (named layers: Default, TransparentFX, Ignore Raycast, Water, UI)"));
        Assert.Equal(4, GameObject.Find("C")!.Layer);
        Assert.NotNull(GameObject.Find("A")!.GetComponent<RigPart>());
        Assert.NotNull(GameObject.Find("B"));
    }
}

public class UIEventContentTests
{
    [Fact]
    public void A_button_template_wired_in_content_clicks_its_own_copy()
    {
        // RigPart stands here as plain text instead of an object, a short form for a component
        // with no fields set. The targets are given from the top of the file, so in a copy they
        // must lead into that copy.
        using var fx = new ContentFixture(("Templates/Dialog.template.json", """
            { "object": { "name": "Dialog", "children": [
              { "name": "Ok", "components": [ { "$type": "Button", "onClick": [
                { "target": "Dialog/Body", "operation": "SetActive", "argument": false },
                { "target": "Dialog", "operation": "RigPart.Count", "argument": 2 } ] } ] },
              { "name": "Body" } ],
              "components": [ "RigPart" ] } }
            """));
        var template = fx.Library.LoadTemplate("Templates/Dialog")!;
        Assert.Empty(fx.Logs.Messages(LogLevel.Error));
        var copy = EngineObject.Instantiate(template);
        int code = 0;
        var button = copy.Transform.Find("Ok")!.GetComponent<Engine.UI.Button>()!;
        // Added at run time beside the two operations wired in content; one Invoke must run all
        // three.
        button.onClick.AddListener(() => code++);
        button.onClick.Invoke();
        Assert.False(copy.Transform.Find("Body")!.GameObject.ActiveSelf);
        Assert.True(template.Transform.Find("Body")!.GameObject.ActiveSelf);
        Assert.Equal((2, 0, 1), (copy.GetComponent<RigPart>()!.count, template.GetComponent<RigPart>()!.count, code));
    }
}

public class AssetReferenceTests
{
    [Fact]
    public void Sounds_load_by_path_and_a_template_may_point_at_itself()
    {
        using var fx = new ContentFixture(("Templates/Horn.template.json", """
            { "object": { "name": "Horn", "components": [
              { "$type": "HornPart", "clip": "@Audio/beep", "again": "@Templates/Horn" } ] } }
            """));
        // A WAV built by hand: the RIFF size is 36 header bytes plus 8 of data. The format is PCM,
        // mono, 8000 Hz and 16 bits, hence 16000 bytes a second and 2 bytes a frame, followed by
        // four samples of 2 bytes.
        var wav = new List<byte>();
        void Str(string s) => wav.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I32(int v) => wav.AddRange(BitConverter.GetBytes(v));
        void I16(short v) => wav.AddRange(BitConverter.GetBytes(v));
        Str("RIFF"); I32(36 + 8); Str("WAVE"); Str("fmt "); I32(16); I16(1); I16(1); I32(8000); I32(16000); I16(2); I16(16);
        Str("data"); I32(8); for (int i = 0; i < 4; i++) I16((short)(i * 1000));
        // The fixture's Write takes text, so the bytes are written directly and the store has to
        // be refreshed by hand before the library loads.
        Directory.CreateDirectory(Path.Combine(fx.Root, "Audio"));
        File.WriteAllBytes(Path.Combine(fx.Root, "Audio", "beep.wav"), wav.ToArray());
        fx.Store.Refresh();

        var template = fx.Library.LoadTemplate("Templates/Horn")!;
        Assert.Empty(fx.Logs.Messages(LogLevel.Error));
        var part = template.GetComponent<HornPart>()!;
        Assert.Equal((1, 8000), (part.clip!.Channels, part.clip.Frequency));
        // Horn names itself while it is still loading and must get the object under construction,
        // not a second one.
        Assert.Same(template, part.again);
        var copy = EngineObject.Instantiate(template);
        Assert.Same(copy, copy.GetComponent<HornPart>()!.again); // like any reference inside the tree
        Assert.Same(part.clip, copy.GetComponent<HornPart>()!.clip); // assets are shared
    }
}

public class HornPart : Component
{
    public Engine.Audio.AudioClip? clip;
    public GameObject? again;
}

public class TemplateVariantTests
{
    /// <summary>
    /// The index in TipMarker[1] counts from 0, so it picks the component labelled two. The variant
    /// also renames the root and adds a child to what the base gives it, and the base loaded on its
    /// own must still say two.
    /// </summary>
    [Fact]
    public void A_variant_builds_on_its_base_and_picks_the_second_of_two_components()
    {
        using var fx = new ContentFixture(
            ("Templates/Base.template.json", """
            { "object": { "name": "Base", "components": [ { "$type": "TipMarker", "label": "one" }, { "$type": "TipMarker", "label": "two" } ] } }
            """),
            ("Templates/Variant.template.json", """
            { "object": { "template": "Templates/Base", "name": "Variant", "overrides": { "TipMarker[1]": { "label": "second" } },
              "children": [ { "name": "Extra" } ] } }
            """));
        var v = fx.Library.LoadTemplate("Templates/Variant")!;
        Assert.Empty(fx.Logs.Messages(LogLevel.Error));
        Assert.Equal("Variant", v.Name);
        Assert.Equal(new[] { "one", "second" }, v.GetComponents<TipMarker>().Select(t => t.label));
        Assert.NotNull(v.Transform.Find("Extra"));
        Assert.Equal("two", fx.Library.LoadTemplate("Templates/Base")!.GetComponents<TipMarker>()[1].label);
    }
}

public class OverrideSharingTests
{
    public class Plain { public int a = 1, b = 2; }          // not [Serializable]: copies share it
    /// <summary>
    /// Copies share plain with the template, so an override that reaches into it has to give the
    /// placed component its own instance before setting b.
    /// </summary>
    public class ShareHolder : Component { public Plain plain = new(); public Transform? sibling; public char key = 'x'; }

    [Fact]
    public void An_override_of_a_shared_record_changes_only_its_own_copy()
    {
        // ../B starts at the parent of A, which is H, and the one-letter text k fills a char.
        using var fx = new ContentFixture(
            ("Templates/H.template.json", """
            { "object": { "name": "H", "children": [
              { "name": "A", "components": [ { "$type": "ShareHolder", "sibling": "../B", "key": "k" } ] }, { "name": "B" } ] } }
            """),
            ("Scenes/s.scene.json", """
            { "objects": [ { "template": "Templates/H", "overrides": { "A:ShareHolder": { "plain": { "b": 5 } } } } ] }
            """));
        _ = fx.Library;
        SceneManager.LoadScene("s");
        fx.World.Step(0.01f);
        Assert.Equal("", string.Join("\n", fx.Logs.Messages(LogLevel.Error)));
        var template = fx.Library.LoadTemplate("Templates/H")!.Transform.Find("A")!.GetComponent<ShareHolder>()!;
        var placed = GameObject.Find("H/A")!.GetComponent<ShareHolder>()!;
        // The override sets b alone, so a keeps its 1, and the template's b must still be 2.
        Assert.Equal((1, 5), (placed.plain.a, placed.plain.b));
        Assert.Equal(2, template.plain.b);
        Assert.Same(GameObject.Find("H/B")!.Transform, placed.sibling);
        Assert.Equal('k', placed.key);
    }
}
