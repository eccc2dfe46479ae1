namespace Construction;

/// <summary>The message box: a text made of keys and one OK button.</summary>
public class ScreenSmallDialog : Screen
{
    /// <summary>Text keys shown one after another, separated by a blank.</summary>
    public string[] messageKeys = Array.Empty<string>();
    public string okButtonKey = "buttonOk";
    public Action? okButtonAction;

    public void SetMessage(string[] keys, string okKey, Action? okAction = null)
    {
        messageKeys = keys ?? Array.Empty<string>();
        okButtonKey = okKey;
        okButtonAction = okAction;
    }

    /// <summary>The OK button.</summary>
    public void Ok()
    {
        okButtonAction?.Invoke();
        controller?.HideScreen(this);
    }
}
