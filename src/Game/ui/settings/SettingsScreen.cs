using Engine;
using Engine.Content;
using Engine.UI;

namespace Construction;

/// <summary>
/// The settings window (content: Templates/UI/SettingsScreen): binds each <see cref="SettingRow"/>
/// under it and closes on its "Back" button, Esc or B. The menu keeps one in its scene; pause and
/// other screens open one over everything with <see cref="Open"/>.
/// </summary>
public class SettingsScreen : Component
{
    public const string Template = "Templates/UI/SettingsScreen";

    /// <summary>Runs when the window closes (the menu shows its buttons again).</summary>
    public EventList onClose = new();
    public Button? backButton;

    bool standalone;
    Selectable? opener;
    bool openerRing;

    public static bool IsOpen => FindObjectOfType<SettingsScreen>() is { IsActiveAndEnabled: true };

    /// <summary>Opens a window of its own over every other screen; closing it destroys it.</summary>
    public static SettingsScreen? Open()
    {
        var template = Assets.LoadTemplate(Template);
        if (template == null) return null;
        var canvas = UIFactory.Canvas("SettingsWindow", 950);
        var go = Instantiate(template, canvas.Transform);
        go.Name = "Settings";
        go.SetActive(true);
        var screen = go.GetComponent<SettingsScreen>();
        if (screen != null)
        {
            screen.standalone = true;
            // Keys and a gamepad come back to the button that opened the window.
            screen.opener = UIFocus.Current.Focused;
            screen.openerRing = UIFocus.Current.FocusVisible;
        }
        return screen;
    }

    protected override void Awake()
    {
        backButton ??= Transform.Find("Card/Back")?.GameObject.GetComponent<Button>();
        backButton?.onClick.AddListener(Close);
    }

    protected override void OnEnable()
    {
        foreach (var row in GameObject.GetComponentsInChildren<SettingRow>(true)) row.Refresh();
    }

    public void Close()
    {
        if (standalone)
        {
            var root = Transform.Parent?.GameObject ?? GameObject;
            Destroy(root);
            if (opener.Alive() is { } o) UIFocus.Current.Focus(o, openerRing);
        }
        else GameObject.SetActive(false);
        onClose.Invoke();
    }
}

/// <summary>One line of the settings window: a caption and a choice button for the named setting
/// (one of <see cref="GameSettings.All"/>).</summary>
public class SettingRow : Component
{
    public string setting = "";
    public ChoiceButton? choice;

    protected override void Awake()
    {
        choice ??= GameObject.GetComponentInChildren<ChoiceButton>(true);
        if (Array.IndexOf(GameSettings.All, setting) < 0)
        {
            Log.Error($"SettingRow '{Name}': there is no setting '{setting}'");
            return;
        }
        choice?.onValueChanged.AddListener(i =>
        {
            GameSettings.Set(setting, i);
            // A preset moves the picture rows; a changed picture row makes the preset custom.
            var screen = GetComponentInParent<SettingsScreen>(true);
            foreach (var row in screen?.GameObject.GetComponentsInChildren<SettingRow>(true) ?? Array.Empty<SettingRow>())
                if (row != this) row.Refresh();
        });
        Refresh();
    }

    public void Refresh()
    {
        if (choice == null || Array.IndexOf(GameSettings.All, setting) < 0) return;
        choice.SetOptions(GameSettings.Options(setting), GameSettings.Index(setting));
    }
}
