using Engine;

namespace Construction;

/// <summary>Shows a mission's text pages one after another and calls back when the last one is read.</summary>
public class ScreenMissionText : Screen
{
    public int currentSlide = -1;
    public Action? onTextRead;
    public int missionNumber;
    public string[] missionDescription = Array.Empty<string>();

    /// <summary>The key of the page shown now, none once all are read.</summary>
    public string? CurrentKey => currentSlide >= 0 && currentSlide < missionDescription.Length ? missionDescription[currentSlide] : null;

    public void InitText(int missionNumber, string[] keys, Action? onTextRead)
    {
        this.missionNumber = missionNumber;
        ShowText(keys, onTextRead);
    }

    public void ShowText(string[] keys, Action? onTextRead)
    {
        this.onTextRead = onTextRead;
        missionDescription = keys ?? Array.Empty<string>();
        currentSlide = -1;
        NextSlide();
    }

    /// <summary>The screen's next button.</summary>
    public void NextSlide()
    {
        currentSlide++;
        if (currentSlide < missionDescription.Length)
        {
            Log.Info("Set text of currentSlide: " + currentSlide);
            return;
        }
        var read = onTextRead;
        onTextRead = null;
        // Reading the last page is pressing "resume": back to the controls of the moment.
        var gui = Singleton<GUIController>.Instance;
        if (gui.driveGUI != null) gui.driveGUI.ShowDriveGui();
        else gui.RestoreScreen();
        read?.Invoke();
    }
}
