/*
 * Packs a scene into an archive, opens it and loads from it, then checks that archives which are
 * damaged or disagree with their manifest are refused. The main test deletes the loose files after
 * packing, so what loads afterwards must come from the archive. The refusal cases are rows of zip
 * entries, written to a temporary file and opened both ways: the direct call throws, the
 * background one reports through its operation, which is awaited by stepping the world.
 */
using System.IO.Compression;
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

public class ArchiveTests
{
    /// <summary>
    /// Steps the world until the condition holds, sleeping 1 ms each round so background threads
    /// get real time. After 5000 rounds it gives up and the assert fails. The condition runs once
    /// more in that assert, so it must bear repeated calls.
    /// </summary>
    static void StepUntil(World w, Func<bool> done)
    {
        for (int i = 0; i < 5000 && !done(); i++) { w.Step(0.01f); Thread.Sleep(1); }
        Assert.True(done());
    }

    /// <summary>
    /// The scene needs the post template twice, as a placed child and through the spawn field;
    /// Other refers to nothing and shows what packing leaves out.
    /// </summary>
    static ContentFixture Yard() => new(
        ("Templates/Post.template.json", """{ "object": { "name": "Post", "components": [ { "$type": "TipMarker", "label": "post" } ] } }"""),
        ("Scenes/Yard.scene.json", """
        { "objects": [ { "name": "Yard", "children": [ { "template": "Templates/Post", "name": "Post A" } ],
            "components": [ { "$type": "RigPart", "spawn": "@Templates/Post" } ] } ] }
        """),
        ("Scenes/Other.scene.json", """{ "objects": [] }"""));

    [Fact]
    public void Packed_scene_opens_in_the_background_loads_replacing_the_open_scene_and_survives_unload()
    {
        using var fx = Yard();
        var file = Path.Combine(fx.Root, "out", "dlc_test");
        var packed = ArchivePacker.Pack(fx.Store, "dlc_test", new[] { "Yard" }, file);
        Assert.Equal(new[] { "Scenes/Yard.scene.json", "Templates/Post.template.json" }, packed);
        // The archive alone must be enough: remove the loose files.
        File.Delete(Path.Combine(fx.Root, "Templates/Post.template.json"));
        File.Delete(Path.Combine(fx.Root, "Scenes/Yard.scene.json"));
        // The store must drop the deleted files before the library is built over it; reading
        // Library then builds it and registers it with the world.
        fx.Store.Refresh();
        _ = fx.Library;

        var old = new GameObject("Old");
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);

        var open = AssetArchive.OpenAsync(file);
        Assert.False(open.IsDone);
        StepUntil(fx.World, () => open.IsDone);
        Assert.Null(open.Error);
        var archive = open.Archive!;
        Assert.Equal(("dlc_test", true), (archive.Name, archive.IsLoaded));
        Assert.Equal(new[] { "Scenes/Yard.scene.json" }, archive.GetAllScenePaths());

        var progress = new List<float>();
        var load = archive.LoadSceneAsync("Scenes/Yard.scene.json");
        // Each poll records the progress, and the list must equal its sorted copy, so progress may
        // stall but not fall.
        StepUntil(fx.World, () => { progress.Add(load.Progress); return load.IsDone; });
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal("Yard", SceneManager.GetActiveScene().Name);
        // The variable still holds a reference; the engine's own equality reports a destroyed
        // object as null.
        Assert.True(old == null);
        Assert.True(kept);
        var post = GameObject.Find("Yard/Post A");
        Assert.Equal("post", post!.GetComponent<TipMarker>()!.label);
        Assert.Empty(fx.Logs.Messages(LogLevel.Error));

        // By path through the scene manager too, as long as the archive is open.
        SceneManager.LoadScene("Scenes/Yard.scene.json");
        fx.World.Step(0.01f);
        Assert.Equal("Yard", SceneManager.GetActiveScene().Name);
        // The second load replaced the first scene's objects, so the post has to be looked up
        // again.
        post = GameObject.Find("Yard/Post A");

        archive.Unload();
        Assert.False(archive.IsLoaded);
        Assert.Empty(archive.GetAllScenePaths());
        Assert.True(post); // what was loaded stays
        // The template behind spawn came from the archive and must still make copies after
        // unloading, while the scene's name no longer resolves, as its loose file is gone too.
        var spawn = GameObject.Find("Yard")!.GetComponent<RigPart>()!.spawn;
        Assert.NotNull(EngineObject.Instantiate(spawn!).GetComponent<TipMarker>());
        Assert.Null(ContentScenes.Find(fx.Library, "Yard"));
    }

    static string Hash(string text) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    /// <summary>
    /// Sizes count UTF-8 bytes, not characters, and the scene list is fixed. A case breaks the
    /// match by giving the zip other entries or text than it gives here.
    /// </summary>
    static string Manifest(params (string path, string text)[] entries) => JsonRecords.ToJson(new ArchiveManifest
    {
        name = "bad",
        scenes = new() { "Scenes/A.scene.json" },
        entries = entries.Select(e => new ArchiveEntry { path = e.path, size = Encoding.UTF8.GetByteCount(e.text), sha256 = Hash(e.text) }).ToList(),
    });

    /// <summary>
    /// This is 17 bytes long. Writing [ ] makes it 18 and trips the size check; swapping [] for {}
    /// keeps 17, so it takes the hash to tell.
    /// </summary>
    const string Scene = """{ "objects": [] }""";

    /// <summary>
    /// Each row holds a label that also names the file, a flat array of alternating entry names and
    /// texts, and a part of the expected message.
    /// </summary>
    public static TheoryData<string, string[], string> Refused => new()
    {
        { "escaping entry", new[] { "manifest.json", Manifest(("Scenes/A.scene.json", Scene)), "Scenes/A.scene.json", Scene, "../evil", "x" }, "entry '../evil' would leave the archive's folder" },
        { "absolute entry", new[] { "manifest.json", Manifest(("Scenes/A.scene.json", Scene)), "Scenes/A.scene.json", Scene, "/etc/evil", "x" }, "entry '/etc/evil' would leave the archive's folder" },
        { "escaping manifest entry", new[] { "manifest.json", Manifest(("Scenes/A.scene.json", Scene), ("a/../../evil", "x")), "Scenes/A.scene.json", Scene }, "manifest entry 'a/../../evil' would leave the archive's folder" },
        { "entry missing", new[] { "manifest.json", Manifest(("Scenes/A.scene.json", Scene), ("Templates/T.template.json", "{}")), "Scenes/A.scene.json", Scene }, "manifest lists 'Templates/T.template.json', which the archive does not hold" },
        { "entry unlisted", new[] { "manifest.json", Manifest(("Scenes/A.scene.json", Scene)), "Scenes/A.scene.json", Scene, "Extra.json", "{}" }, "entry 'Extra.json' is not in the manifest" },
        { "entry changed", new[] { "manifest.json", Manifest(("Scenes/A.scene.json", Scene)), "Scenes/A.scene.json", Scene.Replace("[]", "[ ]").Trim() }, "'Scenes/A.scene.json' has 18 bytes, the manifest says 17" },
        { "same size other bytes", new[] { "manifest.json", Manifest(("Scenes/A.scene.json", Scene)), "Scenes/A.scene.json", Scene.Replace("[]", "{}") }, "'Scenes/A.scene.json' does not match its hash in the manifest" },
        { "no manifest", new[] { "Scenes/A.scene.json", Scene }, "it has no manifest.json" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Archives_that_escape_or_disagree_with_their_manifest_are_refused(string why, string[] entries, string message)
    {
        using var fx = new ContentFixture();
        var file = Path.Combine(fx.Root, why.Replace(' ', '_'));
        // The zip must be closed before it is opened below, since its directory is written on
        // disposal.
        using (var zip = ZipFile.Open(file, ZipArchiveMode.Create))
            for (int i = 0; i < entries.Length; i += 2)
                using (var w = new StreamWriter(zip.CreateEntry(entries[i]).Open())) w.Write(entries[i + 1]);
        _ = fx.Library;

        var e = Assert.Throws<ArchiveException>(() => AssetArchive.Open(file));
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"Archive '{file}' refused: ", e.Message);

        // The background form must not throw: it leaves Archive null and puts the message in Error
        // and in the log.
        var op = AssetArchive.OpenAsync(file);
        StepUntil(fx.World, () => op.IsDone);
        Assert.Null(op.Archive);
        Assert.Contains(message, op.Error);
        Assert.True(fx.Logs.Contains(message));
        Assert.Single(fx.Library.Stores); // nothing was registered
    }

    [Fact]
    public void A_file_that_is_not_an_archive_is_refused()
    {
        using var fx = new ContentFixture(("junk", "hello"));
        var e = Assert.Throws<ArchiveException>(() => AssetArchive.Open(Path.Combine(fx.Root, "junk")));
        Assert.Contains("not an asset archive", e.Message);
    }
}
