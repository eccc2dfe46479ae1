using System.Security.Cryptography;
using Construction;
using DLCSystem;
using Engine;
using Engine.Analytics;
using Engine.Content;
using Engine.UI;
using Game.Tests.Core;

namespace Game.Tests.Dlc;

public sealed class RecordingSink : IAnalyticsSink
{
    public readonly List<(string name, Dictionary<string, string> fields)> Events = new();
    public void Event(string name, IReadOnlyDictionary<string, string> fields) => Events.Add((name, new Dictionary<string, string>(fields)));
}

/// <summary>A world with the archive manager (short timeouts) and the download pop-up, an
/// archive list in a temporary data folder, and helpers to step it in real time.</summary>
public sealed class DlcRig : IDisposable
{
    public readonly TempDataFolder Data;
    public readonly World World = new();
    public readonly RecordingSink Analytics = new();
    public DLCManager Manager = null!;
    public ScreenDLCLoadingPopup Popup = null!;
    public string ConfigPath => Data.File("dlcConfig.json");

    /// <summary>A small archive "dlc_1" whose scene "Construction_Map" holds one object "FromArchive".</summary>
    public static readonly byte[] WorldArchive = PackWorld();

    static byte[] PackWorld()
    {
        var dir = Directory.CreateTempSubdirectory("gw-dlc-src-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
            // A filler object with a long random name makes the archive some tens of KB, so a
            // slow or stalled answer is seen half-way.
            var noise = new byte[30_000];
            new Random(11).NextBytes(noise);
            File.WriteAllText(Path.Combine(dir, "Scenes", "Construction_Map.scene.json"),
                "{ \"objects\": [ { \"name\": \"FromArchive\" }, { \"name\": \"" + Convert.ToHexString(noise) + "\" } ] }");
            var file = Path.Combine(dir, "out", "dlc_1");
            ArchivePacker.Pack(new FolderStore(dir), "dlc_1", new[] { "Construction_Map" }, file);
            return File.ReadAllBytes(file);
        }
        finally { Directory.Delete(dir, true); }
    }

    public static string Sha(byte[] b) => Convert.ToHexString(SHA256.HashData(b)).ToLowerInvariant();

    /// <summary>Writes the archive list: each name with the size and hash of <paramref name="body"/>.</summary>
    public static void WriteConfig(string path, byte[] body, params string[] names)
    {
        var list = new DLCConfig();
        foreach (var n in names) list.dlcList.Add(new DLCData { name = n, size = body.LongLength, sha256 = Sha(body) });
        File.WriteAllText(path, JsonRecords.ToJson(list));
    }

    public DlcRig(string baseUrl, byte[]? listed = null, string[]? names = null, Action<DlcRig>? beforeInit = null, bool debug = false, TempDataFolder? data = null)
    {
        Data = data ?? new TempDataFolder();
        WriteConfig(ConfigPath, listed ?? WorldArchive, names ?? new[] { "dlc_1" });
        GameBoot.Register(World);
        World.SetService<IAnalyticsSink>(Analytics);
        World.Scenes.Register("rig", _ =>
        {
            Manager = new GameObject("DLCManager").AddComponent<DLCManager>();
            Manager.CopyParams(baseUrl, "proj", InitMode.Never, debug);
            Manager.configPath = ConfigPath;
            var d = Manager.Backdownloader;
            d.retryFirstSeconds = 0.05f;
            d.retryMaxSeconds = 0.2f;
            d.stallTimeoutSeconds = 0.3f;
            beforeInit?.Invoke(this);
            Manager.Init();
            Popup = BuildPopup();
        });
        World.Scenes.LoadScene("rig");
        World.Step(0.01f);
    }

    static ScreenDLCLoadingPopup BuildPopup()
    {
        var go = new GameObject("Popup");
        go.SetActive(false);
        var p = go.AddComponent<ScreenDLCLoadingPopup>();
        p.canvases.Add(go);
        p._progressSlider = Child(go, "Bar").AddComponent<Slider>();
        p._sliderProgressText = Child(go, "Percent").AddComponent<Text>();
        p._descriptionText = Child(go, "Description").AddComponent<Text>();
        var close = Child(go, "Close");
        p._closeButton = close.AddComponent<Button>();
        p._closeButtonText = Child(close, "Label").AddComponent<Text>();
        p._noErrorKey = "dlc.downloading";
        p._errorNoConnectKey = "dlc.noConnect";
        p._errorNoFreeSpaceKey = "dlc.noFreeSpace";
        p._errorNoAddressKey = "dlc.noAddress";
        p._errorDamagedKey = "dlc.damaged";
        p._noErrorButtonKey = "dlc.buttonWait";
        p._errorButtonKey = "dlc.buttonRetry";
        return p;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var c = new GameObject(name);
        c.Transform.SetParent(parent.Transform, false);
        return c;
    }

    public DLCBackdownloader Downloader => Manager.Backdownloader;
    public string ArchiveFile => Path.Combine(Manager.dlcDir, "dlc_1");
    public bool Marked(string name = "dlc_1") => Prefs.GetInt(DLCManager.BUNDLE_COMPLETE_PREFIX + name, -1) == 1;

    /// <summary>Steps frames of 10 ms of engine time, giving the worker threads real time too.</summary>
    public void StepUntil(Func<bool> done, string what, int maxFrames = 3000, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            World.Step(0.01f);
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
        Assert.True(done(), "timed out waiting for: " + what);
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) { World.Step(0.01f); Thread.Sleep(1); }
    }

    /// <summary>Nothing unchecked is kept: no archive file and no mark.</summary>
    public void AssertNothingBadKept(string name = "dlc_1")
    {
        Assert.False(Manager.IsDLCDownloaded(name));
        Assert.False(Marked(name));
        Assert.False(File.Exists(Path.Combine(Manager.dlcDir, name)), "an unchecked archive file was kept");
    }

    /// <summary>Waits for the good download and opens the world scene from it (asked by
    /// <paramref name="sceneName"/>: a name no scene path contains opens the first scene).</summary>
    public void AssertDownloadsAndLoads(string sceneName = "Construction_Map")
    {
        StepUntil(() => Manager.IsDLCDownloaded("dlc_1") && Marked() && !Downloader.IsSomethingToLoad, "a good download");
        Assert.Equal(WorldArchive, File.ReadAllBytes(ArchiveFile));
        Assert.False(File.Exists(ArchiveFile + DLCManager.PART_SUFFIX));
        bool loaded = false;
        string? failed = null;
        Assert.True(Manager.LoadSceneFromDLC("dlc_1", sceneName, () => loaded = true, null, f => failed = f));
        StepUntil(() => loaded || failed != null, "the world scene");
        Assert.Null(failed);
        Assert.Equal("Construction_Map", World.Scenes.Active.Name);
        Assert.NotNull(GameObject.Find("FromArchive"));
        Assert.False(Manager.IsDLCLoaded("dlc_1")); // closed again once its scene is open
    }

    public void Dispose()
    {
        World.Dispose();
        Data.Dispose();
    }
}
