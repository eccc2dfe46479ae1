using Engine;

namespace Construction;

/// <summary>The screens the contract and mission flow shows, reached through the screen manager.</summary>
public static class MissionScreens
{
    static GUIController Gui => GUIController.Instance;

    public static void Show<T>() where T : Screen => Gui.showScreen<T>();

    /// <summary>Shows a mission's text pages; <paramref name="onTextRead"/> runs once the last one is read.
    /// Without a text screen the text is skipped so the mission still starts.</summary>
    public static void ShowMissionText(int missionNumber, string[] keys, Action onTextRead)
    {
        var screen = Gui.FindScreenWithCast<ScreenMissionText>();
        if (screen == null)
        {
            Log.Warning("MissionScreens: no mission text screen; starting without text");
            onTextRead();
            return;
        }
        Gui.showScreen(screen);
        screen.InitText(missionNumber, keys, onTextRead);
    }

    public static void ShowText(string[] keys, Action onTextRead)
    {
        var screen = Gui.FindScreenWithCast<ScreenMissionText>();
        if (screen == null)
        {
            Log.Warning("MissionScreens: no mission text screen for the text " + string.Join(", ", keys));
            onTextRead();
            return;
        }
        Gui.showScreen(screen);
        screen.ShowText(keys, onTextRead);
    }

    /// <summary>Shows the contract-completed screen with its reward; false when the scene has none.</summary>
    public static bool ShowContractCompleted(int reward, Action onLeave)
    {
        var screen = Gui.FindScreenWithCast<ScreenContractCompleted>();
        if (screen == null) return false;
        screen.SetClickAction(onLeave);
        screen.SetReward(reward);
        Gui.showScreen(screen);
        return true;
    }

    public static void ShowArrow() => GUIArrow.Instance.Show();

    /// <summary>The message box with the texts of the keys joined by a blank and an OK button.</summary>
    public static void ShowMessage(params string[] keys)
    {
        var box = Gui.FindScreenWithCast<ScreenSmallDialog>();
        if (box == null)
        {
            Log.Warning("MissionScreens: no message box for " + string.Join(" ", keys));
            return;
        }
        var texts = QS.Localization.MonoSingleton<QS.Localization.LocalizationService>.Instance;
        var message = string.Join(" ", keys.Select(texts.GetTextByKey));
        box.settings?.Init(message, texts.GetTextByKey("buttonOk"), null, isNeedOkButton: true, isNeedBack: true, isNeedPanel: true);
        Gui.showScreen(box);
    }
}
