/*
 * Builds the two pop-up dialogs, each split into a screen that the screen manager shows and hides
 * and a body that holds the texts, buttons and actions. A caller fills the body with Init first
 * and then shows the screen, as the contract screen does before aborting. A button click only runs
 * the stored action; taking the pop-up down is a separate call to NormalHide.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>The confirm dialog (yes / no) as a pop-up screen.</summary>
public class ScreenDialog : Screen
{
    public AreYouSurePoppup? settings;

    /// <summary>
    /// Showing and hiding both branch on this flag: without it the dialog would replace the full
    /// screen under it, and HidePoppup would return at once.
    /// </summary>
    public ScreenDialog() => isPoppup = true;

    public void NormalHide() => Singleton<GUIController>.Instance.HidePoppup(this);
}

/// <summary>The message box (OK) as a pop-up screen.</summary>
public class ScreenSmallDialog : Screen
{
    public SmallPoppup? settings;

    public ScreenSmallDialog() => isPoppup = true;

    public void NormalHide() => Singleton<GUIController>.Instance.HidePoppup(this);
}

internal static class DialogText
{
    public static string Upper(string s) => s.ToUpper(CultureInfo.CurrentCulture);
    /// <summary>
    /// Only given text is upper-cased: "Yes" becomes "YES", while null or empty returns the
    /// fallback as it stands.
    /// </summary>
    public static string Label(string text, string fallback) => string.IsNullOrEmpty(text) ? fallback : Upper(text);
}

/// <summary>The body of the confirm dialog: message, two labelled buttons and their actions.</summary>
public class AreYouSurePoppup : Component
{
    public GameObject? poppupGO;
    public Text? messageText;
    public Text? noButtonText;
    public Text? okButtonText;
    public Action? noButtonAction;
    public Action? okButtonAction;
    public Button? noButton;

    public void Init(string message, string okText, string noText, Action? okAction, Action? noAction, bool isNeedNoButton)
    {
        if (messageText != null) messageText.text = DialogText.Upper(message ?? "");
        if (okButtonText != null) okButtonText.text = DialogText.Label(okText, "OK");
        if (noButtonText != null) noButtonText.text = DialogText.Label(noText, "NO");
        // Both actions are overwritten on each call, so a null clears what the previous question
        // left.
        okButtonAction = okAction;
        noButtonAction = noAction;
        if (noButton != null) noButton.GameObject.SetActive(isNeedNoButton);
    }

    public void OkButtonClick() => okButtonAction?.Invoke();
    public void NoButtonClick() => noButtonAction?.Invoke();
    public void SetActive(bool value) => poppupGO?.SetActive(value);
}

/// <summary>The body of the message box: message, OK button, dimming background and panel.</summary>
public class SmallPoppup : Component
{
    public Text? messageText;
    public Text? okButtonText;
    public Action? okButtonAction;
    public Button? okButton;
    public GameObject? backImageGO;
    public GameObject? panelGO;

    public void Init(string message, string okText, Action? okAction, bool isNeedOkButton, bool isNeedBack, bool isNeedPanel)
    {
        if (messageText != null) messageText.text = DialogText.Upper(message ?? "");
        if (okButtonText != null) okButtonText.text = DialogText.Label(okText, "OK");
        okButtonAction = okAction;
        // Set both ways, because the same box is reused and may have been left without its button.
        if (okButton != null) okButton.GameObject.SetActive(isNeedOkButton);
        backImageGO?.SetActive(isNeedBack);
        panelGO?.SetActive(isNeedPanel);
    }

    public void OkButtonClick() => okButtonAction?.Invoke();
}
