using Construction;
using Engine;
using Engine.Content;

namespace DLCSystem;

/// <summary>
/// Downloadable archives: which are listed, which are on the device (the file in the data
/// folder's "dlc" folder and its completion mark), throwing them away when the program's version
/// changes, and opening a scene from one. A file counts only with its mark, and a mark only with
/// its file. Downloads are the <see cref="DLCBackdownloader"/>'s job.
/// </summary>
public class DLCManager : Singleton<DLCManager>
{
    public const string BUNDLE_COMPLETE_PREFIX = "DOWNLOAD_COMPLETE_";
    public const string VERSION_PREF = "versionDLC";
    public const string DLC_FOLDER = "dlc";
    public const string EDITOR_FOLDER = "AssetBundles_Editor";
    /// <summary>The program folder's copy of the server's layout, the default address of release builds.</summary>
    public const string SHIPPED_FOLDER = "archives";
    public const string PLATFORM = "Android";
    /// <summary>A download is written under this suffix and renamed only once it is checked.</summary>
    public const string PART_SUFFIX = ".part";

    /// <summary>Set by the host from its command line; wins over the creator's address.</summary>
    public static string? AddressOverride { get; set; }

    /// <summary>The file address of the archives that ship beside the program.</summary>
    public static string ShippedAddress => new Uri(Path.Combine(AppContext.BaseDirectory, SHIPPED_FOLDER)).AbsoluteUri;

    public string dlcUrl = "";
    public string projectName = "";
    public bool isDebug = true;
    public InitMode initMode = InitMode.On_Start;
    /// <summary>The archive list's file; empty for the one beside the program.</summary>
    public string configPath = "";
    public readonly Dictionary<string, DLCContent> dlcContent = new(StringComparer.Ordinal);
    public string dlcDir = "";
    public DLCConfig? config;

    /// <summary>Free bytes on the disk holding a folder, -1 when unknown; tests set their own.</summary>
    public Func<string, long> FreeSpaceBytes
    {
        get => freeSpace;
        set { freeSpace = value; freeAt = double.NegativeInfinity; }
    }
    Func<string, long> freeSpace = DriveFreeBytes;
    long freeBytes;
    double freeAt = double.NegativeInfinity;
    /// <summary>Makes the next free-space check ask the disk (the player says space was freed).</summary>
    public void RefreshFreeSpace() => freeAt = double.NegativeInfinity;

    /// <summary>The disk is asked at most this often (real-time seconds); the pop-up asks every frame.</summary>
    public const float FREE_SPACE_REFRESH_SECONDS = 0.5f;

    /// <summary>Why the last archive could not be opened, until the player has seen it.</summary>
    public string? LastFailure { get; set; }

    readonly List<string> order = new();
    DLCBackdownloader? backdownloader;
    ArchiveLoadOperation? asyncFileLoadBundle;
    AsyncOperation? asyncLoader;
    DLCContent? loading;
    string sceneToLoad = "";
    Action<float>? progressAction;
    Action? onLoadedAction;
    Action<string>? onFailedAction;
    bool bundleFileBeenLoaded;
    int framesUntilLoaded = -1;

    public AsyncOperation? AsyncLoader => asyncLoader;
    public DLCBackdownloader Backdownloader => backdownloader ??= GameObject.GetComponent<DLCBackdownloader>() ?? GameObject.AddComponent<DLCBackdownloader>();

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        _ = Backdownloader;
    }

    protected override void OnEnable()
    {
        if (initMode == InitMode.ON_Enable) Init();
    }

    protected override void Start()
    {
        Log.Debug("DLC manager start");
        if (initMode == InitMode.On_Start) Init();
    }

    public void CopyParams(string dlcUrl, string projectName, InitMode initMode, bool isDebug)
    {
        this.dlcUrl = dlcUrl;
        this.projectName = projectName;
        this.initMode = initMode;
        // Release builds never read the packer's output folder.
        this.isDebug = isDebug && AppInfo.IsDebugBuild;
    }

    public void Init()
    {
        Log.Debug("DLC manager init");
        dlcDir = Path.Combine(AppInfo.DataPath, DLC_FOLDER);
        config = DLCConfig.Load(string.IsNullOrEmpty(configPath) ? DLCConfig.DefaultPath : configPath);
        if (AppInfo.Version != Prefs.GetString(VERSION_PREF, "")) DropOldVersion();
        dlcContent.Clear();
        order.Clear();
        if (config != null)
            foreach (var data in config.dlcList)
            {
                if (!DLCConfig.IsPlainName(data.name) || dlcContent.ContainsKey(data.name))
                {
                    Log.Error($"DLC: the archive list names '{data.name}', which is not a plain, unique file name; it is left out.");
                    continue;
                }
                var content = new DLCContent(data.name, Path.Combine(dlcDir, data.name)) { IsDownloaded = Prefs.HasKey(BUNDLE_COMPLETE_PREFIX + data.name) };
                dlcContent[data.name] = content;
                order.Add(data.name);
                Check(content);
            }
        CheckForFreeSpaceForLostDLC();
    }

    /// <summary>Files and marks of the old version go first; the new version is stored last,
    /// so a start that stops half-way does the whole job again.</summary>
    void DropOldVersion()
    {
        Log.Debug("DLC is deprecated, removing old DLC...");
        try
        {
            if (Directory.Exists(dlcDir)) Directory.Delete(dlcDir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"DLC: the old archives in '{dlcDir}' cannot be removed ({e.Message}); trying again at the next start.");
            return;
        }
        if (config != null)
            foreach (var data in config.dlcList) Prefs.DeleteKey(BUNDLE_COMPLETE_PREFIX + data.name);
        Prefs.Save();
        Prefs.SetString(VERSION_PREF, AppInfo.Version);
        Prefs.Save();
    }

    void Check(DLCContent content)
    {
        TryDelete(content.Path + PART_SUFFIX); // left by a download that was cut off
        bool file = File.Exists(content.Path);
        if (file && !content.IsDownloaded)
        {
            Log.Debug("Bundle " + content.Name + " is corrupted! Removing and redownload..");
            TryDelete(content.Path);
        }
        else if (!file && content.IsDownloaded)
        {
            Log.Debug("Bundle file " + content.Name + " is lost! Redownload..");
            content.IsDownloaded = false;
            Prefs.DeleteKey(BUNDLE_COMPLETE_PREFIX + content.Name);
            Prefs.Save();
        }
    }

    internal static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"DLC: cannot delete '{file}': {e.Message}"); }
    }

    public DLCContent? FoundDLC(string name) => name != null && dlcContent.TryGetValue(name, out var c) ? c : null;
    public DLCData? FoundData(string name)
    {
        // A loop, not a lambda: the pop-up asks every frame.
        if (config != null)
            foreach (var d in config.dlcList) if (d.name == name) return d;
        return null;
    }
    public bool IsDLCDownloaded(string name) => FoundDLC(name)?.IsDownloaded ?? false;
    public bool IsDLCLoaded(string name) => FoundDLC(name)?.IsLoaded ?? false;
    public string GetDLCPath(string name) => FoundDLC(name)?.Path ?? "";
    public string[] GetAllBundles() => order.ToArray();

    /// <summary>The download address of an archive; empty when there is none to use (an unlisted
    /// or odd name, no base address, or one that is not http, https or file).</summary>
    public string GetDLCUrl(string name)
    {
        if (!DLCConfig.IsPlainName(name)) return "";
        if (isDebug) return new Uri(Path.Combine(AppContext.BaseDirectory, EDITOR_FOLDER, name)).AbsoluteUri;
        var root = dlcUrl.TrimEnd('/');
        if (!Uri.TryCreate(root, UriKind.Absolute, out var uri) || !Engine.Web.WebDownload.IsSupported(uri)) return "";
        return root + "/" + Uri.EscapeDataString(projectName) + "/" + Uri.EscapeDataString(name + "_" + PLATFORM);
    }

    /// <summary>True when every known archive is downloaded, without logging (per-frame callers).</summary>
    public bool AllDownloaded
    {
        get
        {
            foreach (var c in dlcContent.Values) if (!c.IsDownloaded) return false;
            return true;
        }
    }

    public bool IsAllBundlesDownloaded()
    {
        Log.Debug("IsAllBundlesDownloaded ");
        Log.Debug("dlcContent " + dlcContent.Count);
        bool all = true;
        foreach (var name in order)
        {
            var c = dlcContent[name];
            Log.Debug("bundle loaded = " + (c.IsDownloaded ? "True" : "False"));
            all &= c.IsDownloaded;
        }
        return all;
    }

    /// <summary>MiB the missing archives need, each size rounded up to whole MiB.</summary>
    public int GetNeedspaceForLostedDLC()
    {
        long need = 0;
        foreach (var name in order)
        {
            if (dlcContent[name].IsDownloaded) continue;
            var data = FoundData(name);
            if (data == null) { Log.Error("DLC bundle not found in config. Check your dlc config."); continue; }
            need += (Math.Max(0, data.size) + (1L << 20) - 1) >> 20;
        }
        return (int)Math.Min(int.MaxValue, need);
    }

    /// <summary>Whether the missing archives fit on the disk that holds the archive folder.</summary>
    public bool CheckForFreeSpaceForLostDLC()
    {
        double now = Time.realtimeSinceStartup;
        if (now - freeAt >= FREE_SPACE_REFRESH_SECONDS || now < freeAt)
        {
            freeBytes = freeSpace(string.IsNullOrEmpty(dlcDir) ? AppInfo.DataPath : dlcDir);
            freeAt = now;
        }
        long free = freeBytes;
        if (free < 0) return true;
        int need = GetNeedspaceForLostedDLC();
        return need == 0 || need < free >> 20;
    }

    /// <summary>Free bytes of the disk holding <paramref name="folder"/> (or its nearest existing parent).</summary>
    public static long DriveFreeBytes(string folder)
    {
        try
        {
            var dir = new DirectoryInfo(Path.GetFullPath(folder));
            while (dir != null && !dir.Exists) dir = dir.Parent;
            if (dir == null) return -1;
            return new DriveInfo(dir.FullName).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return -1; }
    }

    /// <summary>Starts opening a scene from an archive. False when the archive is not listed, not
    /// downloaded, or holds no scene; a failure after that reaches <paramref name="onFailed"/>.</summary>
    public bool LoadSceneFromDLC(string dlcName, string sceneName, Action? onLoaded, Action<float>? progressAction, Action<string>? onFailed = null)
    {
        Log.Debug("1");
        var content = FoundDLC(dlcName);
        if (content == null || !content.IsDownloaded) return false;
        Log.Debug("2");
        this.progressAction = progressAction;
        onLoadedAction = onLoaded;
        onFailedAction = onFailed;
        loading = content;
        sceneToLoad = sceneName;
        bundleFileBeenLoaded = false;
        if (content.IsLoaded)
        {
            Log.Debug("3");
            if (StartSceneLoad()) return true;
            Finish(null, null); // nothing started: forget the receivers
            return false;
        }
        Log.Debug("4");
        asyncFileLoadBundle = AssetArchive.OpenAsync(content.Path);
        return true;
    }

    bool StartSceneLoad()
    {
        var scenes = loading!.AssetBundle!.GetAllScenePaths();
        if (scenes.Length == 0) return false;
        string path = scenes[0];
        foreach (var s in scenes)
            if (s.Contains(sceneToLoad, StringComparison.Ordinal)) { path = s; break; }
        asyncLoader = loading.AssetBundle.LoadSceneAsync(path);
        return true;
    }

    protected override void Update()
    {
        if (asyncFileLoadBundle != null)
        {
            if (!asyncFileLoadBundle.IsDone) { Report(asyncFileLoadBundle.Progress * 0.5f); return; }
            var op = asyncFileLoadBundle;
            asyncFileLoadBundle = null;
            loading!.AssetBundle = op.Archive;
            if (op.Archive == null) { FailArchive(loading, op.Error ?? "it cannot be opened"); return; }
            bundleFileBeenLoaded = true;
            if (!StartSceneLoad()) { FailArchive(loading, "it holds no scene"); return; }
        }
        if (asyncLoader != null)
        {
            if (!asyncLoader.IsDone) { Report(bundleFileBeenLoaded ? asyncLoader.Progress * 0.5f + 0.5f : asyncLoader.Progress); return; }
            var error = asyncLoader.Error;
            asyncLoader = null;
            loading?.AssetBundle?.Unload(false); // what the scene made stays
            if (error != null) { Finish(null, error); return; }
            Report(1f);
            framesUntilLoaded = 1;
            return;
        }
        if (framesUntilLoaded > 0) { framesUntilLoaded--; return; }
        if (framesUntilLoaded == 0) { framesUntilLoaded = -1; Finish(onLoadedAction, null); }
    }

    void Report(float value)
    {
        if (progressAction == null) return;
        progressAction(float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f);
    }

    /// <summary>A downloaded archive that does not open: it goes, with its mark, and is queued again.</summary>
    void FailArchive(DLCContent content, string why)
    {
        Log.Error($"DLC: archive '{content.Name}' cannot be used ({why}); it is removed and downloaded again.");
        content.AssetBundle?.Unload(false);
        content.AssetBundle = null;
        TryDelete(content.Path);
        content.IsDownloaded = false;
        Prefs.DeleteKey(BUNDLE_COMPLETE_PREFIX + content.Name);
        Prefs.Save();
        Backdownloader.AddBundleToLoad(content.Name);
        Finish(null, why);
    }

    void Finish(Action? loaded, string? failure)
    {
        var failed = onFailedAction;
        progressAction = null;
        onLoadedAction = null;
        onFailedAction = null;
        loading = null;
        if (failure != null)
        {
            LastFailure = failure;
            failed?.Invoke(failure);
        }
        else loaded?.Invoke();
    }
}
