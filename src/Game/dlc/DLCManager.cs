using System.Collections;
using Construction;
using Engine;
using Engine.Content;

namespace DLCSystem;

/// <summary>
/// Downloadable archives kept in the data folder's "dlc" folder (a debug build also reads the
/// packer's output beside the program), and scenes loaded from them.
/// </summary>
public class DLCManager : Singleton<DLCManager>
{
    public const string DLC_FOLDER = "dlc";
    public const string EDITOR_FOLDER = "AssetBundles_Editor";

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    /// <summary>Where the archive file is on this device, or null when it is not there.</summary>
    public static string? FindArchive(string dlcName)
    {
        // The name comes from configuration; it must stay a file name inside the folders below.
        if (string.IsNullOrEmpty(dlcName) || dlcName.IndexOfAny(new[] { '/', '\\' }) >= 0 || dlcName.Contains("..")) return null;
        var downloaded = Path.Combine(AppInfo.DataPath, DLC_FOLDER, dlcName);
        if (File.Exists(downloaded)) return downloaded;
        if (!AppInfo.IsDebugBuild) return null;
        var local = Path.Combine(AppContext.BaseDirectory, EDITOR_FOLDER, dlcName);
        return File.Exists(local) ? local : null;
    }

    /// <summary>Starts loading a scene from an archive; false when the archive is not on the device.
    /// A scene name that no scene path contains loads the archive's first scene.</summary>
    public bool LoadSceneFromDLC(string dlcName, string sceneName, Action? onLoaded, Action<float>? progressAction)
    {
        var path = FindArchive(dlcName);
        if (path == null)
        {
            Log.Error($"DLCManager: archive '{dlcName}' is not on the device.");
            return false;
        }
        StartCoroutine(cr_LoadScene(path, sceneName, onLoaded, progressAction));
        return true;
    }

    IEnumerator cr_LoadScene(string path, string sceneName, Action? onLoaded, Action<float>? progressAction)
    {
        var open = AssetArchive.OpenAsync(path);
        while (!open.IsDone)
        {
            progressAction?.Invoke(open.Progress * 0.5f);
            yield return null;
        }
        var archive = open.Archive;
        var scenes = archive?.GetAllScenePaths() ?? Array.Empty<string>();
        if (archive == null || scenes.Length == 0)
        {
            // Rather than strand the player on the loading screen, try the installed package.
            Log.Error($"DLCManager: archive '{path}' could not be opened or holds no scene ({open.Error}); loading '{sceneName}' from the package.");
            var fallback = SceneManager.LoadSceneAsync(sceneName);
            fallback.Completed += _ => onLoaded?.Invoke();
            yield break;
        }
        var scene = scenes.FirstOrDefault(s => s.Contains(sceneName, StringComparison.Ordinal)) ?? scenes[0];
        var load = archive.LoadSceneAsync(scene);
        load.Completed += _ => onLoaded?.Invoke();
        while (!load.IsDone)
        {
            progressAction?.Invoke(0.5f + load.Progress * 0.5f);
            yield return null;
        }
    }
}
