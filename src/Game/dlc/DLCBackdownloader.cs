/*
 * Keeps a queue of archives and moves it forward from Update. AddBundleToLoad fills the queue
 * after checking address, size and hash; each frame then polls the running download, starts the
 * next one if none runs and the disk has room, stores the mark of a finished one and sums the byte
 * counts. Poll ends a download through Verify and a rename, or through Fail, which puts the bundle
 * back to waiting. The DLCContent objects are shared with DLCManager, so setting IsDownloaded here
 * changes the manager's answers at once.
 */
using Engine;
using Engine.Web;

namespace DLCSystem;

/// <summary>One queued archive download.</summary>
public sealed class LoadingBundle
{
    /// <summary>Stands for the archive's size until the server tells the real one.</summary>
    public const long PLACEHOLDER_BYTES = 67_108_860;

    public string uri = "";
    public float progress;
    public long curBytes;
    public long maxBytes = PLACEHOLDER_BYTES;
    /// <summary>
    /// A bundle goes from waiting (all false) to downloading, to finished (file in place), to
    /// processed (mark stored). A failure leads back to waiting.
    /// </summary>
    public bool downloading, finished, processed;
    public string savePath = "";
    public string fileName = "";
    public DLCContent currentDLC = null!;
    public DLCData? data;
    public WebDownload? client;
    /// <summary>Failed attempts in a row, and the real-time second before which no new one starts.</summary>
    public int failures;
    public double retryAt;

    public string FilePath => Path.Combine(savePath, fileName);
    public string PartPath => FilePath + DLCManager.PART_SUFFIX;
}

/// <summary>
/// Downloads the missing archives one at a time. A download goes to "name.part" and becomes the
/// archive only when it is complete and its size and SHA-256 are those of the archive list; then
/// the completion mark is written. Failures wait 1, 2, 4 ... up to 30 s before the next attempt.
/// The download runs on a worker; everything here runs in the frame on the main thread.
/// </summary>
public class DLCBackdownloader : Component
{
    public const string EVENT_START = "START_DLC_LOADING";
    public const string EVENT_DONE = "DLC_SUCCESS_LOADED";
    public const string APP_VERSION = "APP_VERSION";

    public readonly List<LoadingBundle> bundlesToLoad = new();
    /// <summary>
    /// Held from StartDownload until the completion mark is stored or the attempt fails, so the
    /// next bundle cannot start between the rename and the mark.
    /// </summary>
    public bool curDownload;
    public long allBytes, curBytes;
    public float retryFirstSeconds = 1f;
    public float retryMaxSeconds = 30f;
    public float stallTimeoutSeconds = 20f;

    Action? onAllFinished;
    DLCManager? manager;

    public Action? OnAllFinished { get => onAllFinished; set => onAllFinished = value; }
    public long CurBytes => curBytes;
    public long AllBytes => allBytes;
    public float CurProgress => allBytes > 0 ? Math.Clamp((float)curBytes / allBytes, 0f, 1f) : 0f;
    /// <summary>Why the last attempt failed, until bytes flow again.</summary>
    public string? LastError { get; private set; }
    /// <summary>Set when a download cannot even start (no usable address); nothing is tried.</summary>
    public string? Refusal { get; private set; }

    public bool IsSomethingToLoad
    {
        get
        {
            foreach (var b in bundlesToLoad) if (!b.processed) return true;
            return false;
        }
    }

    public bool IsSomethingDownloading
    {
        get
        {
            foreach (var b in bundlesToLoad) if (b.downloading) return true;
            return false;
        }
    }

    public string Version => (AppInfo.IsDebugBuild ? "test_" : "") + AppInfo.Version;

    /// <summary>
    /// The manager adds this component to its own object, so that object is searched before the
    /// singleton.
    /// </summary>
    DLCManager Manager => manager ??= GetComponent<DLCManager>() ?? Construction.Singleton<DLCManager>.Instance;

    public void DownloadAllBundles()
    {
        Log.Debug("Start all dlc download");
        foreach (var name in Manager.GetAllBundles()) AddBundleToLoad(name);
        if (bundlesToLoad.Count == 0)
        {
            Log.Debug("No dlc to download, skipping");
            return;
        }
        SendEvent(EVENT_START);
    }

    public void AddBundleToLoad(string name)
    {
        // The file name is the queue's key; a second request for a queued archive does nothing.
        foreach (var b in bundlesToLoad) if (b.fileName == name) return;
        var content = Manager.FoundDLC(name);
        if (content == null || content.IsDownloaded) return;
        var uri = Manager.GetDLCUrl(name);
        var data = Manager.FoundData(name);
        // Fail closed: nothing is fetched from an address nobody set, nor kept unchecked.
        if (uri.Length == 0) Refusal = $"no usable download address for '{name}' (address '{Manager.dlcUrl}')";
        else if (data == null || data.size <= 0 || string.IsNullOrEmpty(data.sha256)) Refusal = $"the archive list gives no size and SHA-256 for '{name}'";
        else Refusal = null;
        if (Refusal != null)
        {
            Log.Error("DLC: " + Refusal + "; it is not downloaded.");
            return;
        }
        var folder = Path.GetDirectoryName(content.Path)!;
        // The manager deletes the whole folder on a version change, and the part file needs it to
        // exist.
        Directory.CreateDirectory(folder);
        bundlesToLoad.Add(new LoadingBundle { uri = uri, savePath = folder, fileName = name, currentDLC = content, data = data });
    }

    /// <summary>Lets a waiting download start at once (the player asked to try again).</summary>
    public void RetryNow()
    {
        // The failure count stays, so if the new attempt fails too, the wait goes on growing from
        // where it was.
        foreach (var b in bundlesToLoad) b.retryAt = 0;
    }

    protected override void Update()
    {
        if (bundlesToLoad.Count == 0) return;
        bool allProcessed = true;
        foreach (var b in bundlesToLoad) allProcessed &= b.processed;
        if (allProcessed)
        {
            // Emptied before the callback, so bundles the callback queues are kept, and the empty
            // list stops the done event from being sent again next frame.
            bundlesToLoad.Clear();
            curDownload = false;
            onAllFinished?.Invoke();
            SendEvent(EVENT_DONE);
            return;
        }

        foreach (var b in bundlesToLoad)
            if (b.downloading) Poll(b);

        // The room must suffice for all missing archives together, not just the next. Without it
        // nothing starts, and the check is repeated in the next frame.
        if (!curDownload && Manager.CheckForFreeSpaceForLostDLC())
            foreach (var b in bundlesToLoad)
                if (!b.downloading && !b.finished && !b.currentDLC.IsDownloaded)
                {
                    if (Time.realtimeSinceStartup >= b.retryAt) StartDownload(b);
                    // Only the first unfinished bundle is considered: while it waits for its retry
                    // time, those behind it wait too.
                    break;
                }

        foreach (var b in bundlesToLoad)
            if (!b.downloading && b.finished && b.currentDLC.IsDownloaded && !b.processed)
            {
                // The mark comes after the rename. If the program stops in between, the manager
                // finds a file without a mark at its next Init, deletes it and lists the archive
                // as missing.
                Prefs.SetInt(DLCManager.BUNDLE_COMPLETE_PREFIX + b.fileName, 1);
                Prefs.Save();
                b.client = null;
                b.processed = true;
                curDownload = false;
                break;
            }

        // Waiting bundles count with their placeholder size: one finished archive of 10,000,000
        // bytes and one not yet started give 10,000,000 / 77,108,860, about 0.13. The total shifts
        // once real sizes are known.
        long cur = 0, all = 0;
        foreach (var b in bundlesToLoad) { cur += b.curBytes; all += b.maxBytes; }
        curBytes = cur;
        allBytes = all;
    }

    void StartDownload(LoadingBundle b)
    {
        Log.Debug("start download bundle: " + b.fileName + " from " + b.uri);
        DLCManager.TryDelete(b.PartPath);
        // AddBundleToLoad refuses entries without a size, so for its bundles the limit is the
        // listed size.
        long limit = b.data?.size > 0 ? b.data.size : 0;
        b.client = WebDownload.Start(new Uri(b.uri), b.PartPath, new WebDownloadOptions { StallTimeoutSeconds = stallTimeoutSeconds, MaxBytes = limit });
        b.downloading = true;
        curDownload = true;
    }

    void Poll(LoadingBundle b)
    {
        // Set whenever downloading is true: StartDownload sets both, and Fail clears both.
        var c = b.client!;
        long got = c.Received, total = c.Total;
        if (got > 0) LastError = null; // bytes flow again
        b.curBytes = got;
        // The server's total wins, then the listed size once bytes arrive; until then the
        // placeholder stays. Raising it to the received count keeps the progress within 1.
        if (total > 0) b.maxBytes = total;
        else if (got > 0 && b.data?.size > 0) b.maxBytes = b.data.size;
        if (b.maxBytes < got) b.maxBytes = got;
        b.progress = b.maxBytes > 0 ? Math.Clamp((float)got / b.maxBytes, 0f, 1f) : 0f;
        if (!c.IsDone) return;
        var error = c.Error ?? Verify(b, c);
        if (error != null) { Fail(b, error); return; }
        // Both paths are in the same folder, so this is a rename. If it fails, Fail deletes the
        // part file and the archive is downloaded anew.
        try { File.Move(b.PartPath, b.FilePath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(b, "cannot be put in place: " + e.Message); return; }
        Log.Debug("Completed loading " + b.fileName);
        b.downloading = false;
        b.finished = true;
        b.curBytes = b.maxBytes;
        b.progress = 1f;
        b.failures = 0;
        // Update stores the mark only when this is set as well as finished.
        b.currentDLC.IsDownloaded = true;
        LastError = null;
    }

    /// <summary>
    /// Returns null when the file matches. Received is read again here, after IsDone, because the
    /// count Poll took earlier may be behind.
    /// </summary>
    static string? Verify(LoadingBundle b, WebDownload c)
    {
        if (b.data == null || b.data.size <= 0 || string.IsNullOrEmpty(b.data.sha256)) return "the archive list gives no size and hash to check it against";
        if (c.Received != b.data.size) return $"it has {c.Received} bytes, the archive list says {b.data.size}";
        if (!string.Equals(c.Sha256, b.data.sha256, StringComparison.OrdinalIgnoreCase)) return "its SHA-256 is not the one in the archive list";
        return null;
    }

    void Fail(LoadingBundle b, string error)
    {
        Log.Warning("Download error for bundle " + b.fileName + " Info: " + error);
        DLCManager.TryDelete(b.PartPath);
        b.client = null;
        b.downloading = b.finished = false;
        b.curBytes = 0;
        b.progress = 0f;
        curDownload = false;
        b.failures++;
        // With the default 1 s and 30 s, the first failure waits 1 s, the fifth 16 s, and the
        // sixth 30 s instead of 32. Capping the exponent keeps the power finite however many
        // failures add up.
        double wait = Math.Min(retryMaxSeconds, retryFirstSeconds * Math.Pow(2, Math.Min(30, b.failures - 1)));
        b.retryAt = Time.realtimeSinceStartup + wait;
        LastError = error;
    }

    void SendEvent(string name)
    {
        Engine.Analytics.Analytics.Event(name, new Dictionary<string, string> { [APP_VERSION] = Version });
        Log.Debug("Analytics event " + name + " sent");
    }

    protected override void OnDestroy()
    {
        // The downloads run on workers that do not end with this component. Bundles that are
        // waiting or processed have no client.
        foreach (var b in bundlesToLoad) b.client?.Cancel();
    }
}
