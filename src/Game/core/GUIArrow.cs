using Engine;
using Engine.UI;

namespace Construction;

/// <summary>The scene's tutorial arrow pictures and text, shown on request from content events.</summary>
public class GUIArrow : Singleton<GUIArrow>
{
    public const string TUTOR_TEXT_KEY = "contract25.missionDesc31";

    public Image[] arrowImage = Array.Empty<Image>();

    public void Show()
    {
        foreach (var image in arrowImage)
        {
            if (!image) continue;
            image.Enabled = true;
            image.GameObject.SetActive(true);
        }
    }

    /// <summary>Shows the tutorial's switch-to-work-mode text of the contract in the scene.</summary>
    public void ShowTutorText()
    {
        var contract = FindObjectOfType<Contract>();
        if (contract == null)
        {
            Log.Warning("GUIArrow.ShowTutorText: there is no contract in the scene.");
            return;
        }
        contract.ShowInGameModeText(TUTOR_TEXT_KEY);
    }
}
