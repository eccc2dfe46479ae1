using Construction;
using Engine;

namespace DLCSystem;

/// <summary>Placed in the first scene: makes the archive manager once and hands it these settings.
/// An empty address stands for the archives that ship beside the program.</summary>
public class DLCManagerCreator : Component
{
    public string dlcUrl = "";
    public string projectName = "";
    public bool isDebug = true;
    public InitMode initMode = InitMode.On_Start;

    protected override void Awake()
    {
        Log.Debug("Application version " + AppInfo.Version);
        if (Singleton<DLCManager>.IsAwake) return;
        var manager = Singleton<DLCManager>.Activate(null);
        var address = DLCManager.AddressOverride;
        // An address given on the command line is meant to be used, also by a debug build.
        if (address != null) manager.CopyParams(address, projectName, initMode, false);
        else manager.CopyParams(dlcUrl.Length == 0 ? DLCManager.ShippedAddress : dlcUrl, projectName, initMode, isDebug);
    }
}
