using Engine;

namespace Construction;

/// <summary>What the start menu's buttons do; the menu scene file wires its buttons to these.</summary>
public sealed class StartMenuActions : Component
{
    public void ChooseStory() => Log.Debug("Menu: story mode chosen");
    public void ChooseFree() => Log.Debug("Menu: free mode chosen");
    public void ShowControls() => Engine.Input.ControlsScreen.Open();
    public void Quit() => AppInfo.Quit();
}
