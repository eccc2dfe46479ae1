using Engine;

namespace Construction;

/// <summary>What the start menu's buttons do; the menu scene file wires its buttons to these.</summary>
public sealed class StartMenuActions : Component
{
    public const string MenuLayout = "Menu";

    // The last machine's keys would otherwise hold the arrows the menus move by.
    protected override void Awake() => Engine.Input.InputBindings.Current.SetLayout(MenuLayout);

    // As the mode menu does: a second after the menu shows, missing archives bring the download pop-up.
    protected override void OnEnable() => Invoke(nameof(CheckDLC), 1f);

    public void CheckDLC() => ScreenDLCLoadingPopup.ShowIfNeeded();
    public void ChooseStory() => Log.Debug("Menu: story mode chosen");
    public void ChooseFree() => Log.Debug("Menu: free mode chosen");

    /// <summary>The contract board belongs to free mode: its offer is in the free-mode profile.</summary>
    public void ChooseBoard()
    {
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Free;
        profile.InitFreeMode();
        Log.Debug("Menu: contract board opened");
    }
    public void ShowControls() => Engine.Input.ControlsScreen.Open();
    public void Quit() => AppInfo.Quit();
}
