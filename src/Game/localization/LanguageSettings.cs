using System.Numerics;
using Engine;
using Engine.UI;

namespace QS.Localization;

/// <summary>
/// The language choice of the settings screen: one button per language that has a table,
/// labelled "language." + name; a press makes that language current (kept under "localization")
/// and every text on screen follows at once.
/// </summary>
public class LanguageSettings : Component
{
    public const string LANGUAGE_KEY_PREFIX = "language.";

    /// <summary>A button with a text child ("Label"); copied once per language.</summary>
    public GameObject? buttonTemplate;
    public Transform? buttonsParent;
    public Vector4 normalColor = new(0.23f, 0.43f, 0.65f, 1f);
    public Vector4 selectedColor = new(0.96f, 0.77f, 0.26f, 1f);
    public Vector4 normalTextColor = new(1f, 1f, 1f, 1f);
    public Vector4 selectedTextColor = new(0.11f, 0.15f, 0.2f, 1f);

    readonly List<(string language, Button button)> buttons = new();
    LocalizationService? service;

    public IReadOnlyList<string> Languages => buttons.Select(b => b.language).ToList();

    protected override void Start()
    {
        service = MonoSingleton<LocalizationService>.Instance;
        service.OnChangeLocalization += MarkCurrent;
        if (!buttonTemplate)
        {
            Log.Error("LanguageSettings: no button template is set.");
            return;
        }
        var parent = buttonsParent.Alive() ?? Transform;
        foreach (var language in LocalizationService.AvailableLocalizations())
        {
            var go = Instantiate(buttonTemplate!, parent);
            go.Name = language;
            go.SetActive(true);
            var label = go.GetComponentInChildren<UILocalization>(true);
            if (label == null)
            {
                var text = go.GetComponentInChildren<Text>(true);
                label = text?.GameObject.AddComponent<UILocalization>();
            }
            if (label != null) label.Key = LANGUAGE_KEY_PREFIX + language;
            var button = go.GetComponent<Button>();
            if (button == null) continue;
            var chosen = language;
            button.onClick.AddListener(() => Choose(chosen));
            buttons.Add((language, button));
        }
        MarkCurrent();
    }

    protected override void OnDestroy()
    {
        if (service.Alive() is { } s) s.OnChangeLocalization -= MarkCurrent;
    }

    public void Choose(string language)
    {
        var s = service.Alive() ?? MonoSingleton<LocalizationService>.Instance;
        s.Localization = language;
    }

    void MarkCurrent()
    {
        var current = service.Alive()?.Localization;
        foreach (var (language, button) in buttons)
        {
            if (!button) continue;
            var face = button.GetComponent<Image>();
            if (face != null) face.color = language == current ? selectedColor : normalColor;
            // White would be unreadable on the pale selected face.
            var label = button.GetComponentInChildren<Text>(true);
            if (label != null) label.color = language == current ? selectedTextColor : normalTextColor;
        }
    }
}
