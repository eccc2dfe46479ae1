using Engine;

namespace Construction;

/// <summary>What the start menu's buttons do; the menu scene file wires its buttons to these.</summary>
public sealed class StartMenuActions : Component
{
    // As the mode menu does: a second after the menu shows, missing archives bring the download pop-up.
    protected override void OnEnable() => Invoke(nameof(CheckDLC), 1f);

    public void CheckDLC() => ScreenDLCLoadingPopup.ShowIfNeeded();
    public void ChooseStory() => Log.Info("Menu: story mode chosen");
    public void ChooseFree() => Log.Info("Menu: free mode chosen");
    public void ShowControls() => Engine.Input.ControlsScreen.Open();
    public void Quit() => AppInfo.Quit();
}
