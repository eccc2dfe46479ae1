using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace QS.Localization;

/// <summary>Fills the text element of its object with the text of a key, and again after every
/// change of language. Missing keys show their error form in red.</summary>
public class UILocalization : Component
{
    static readonly Vector4 ErrorColor = new(1f, 0f, 0f, 1f);

    public WayToLicalize wayToLicalize = WayToLicalize.Standard;
    [SerializeField] string _key = "";
    public bool isNeedAllUpper;

    LocalizationService? service;
    Vector4? normalColor;
    Engine.Rendering.Color? normalMeshColor;

    public Text? UiText { get; private set; }
    /// <summary>The 3D label of the same object, filled like the interface text.</summary>
    public Engine.Rendering.WorldText? MeshText { get; private set; }

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Localize();
        }
    }

    protected override void Start()
    {
        service = MonoSingleton<LocalizationService>.Instance;
        service.OnChangeLocalization += Localize;
        if (wayToLicalize == WayToLicalize.Standard)
        {
            UiText = GetComponent<Text>();
            MeshText = GetComponent<Engine.Rendering.WorldText>();
        }
        Localize();
    }

    // Start comes only before the object's first update; an object switched on late in a frame
    // would be drawn once with its template text. Filling on enable closes that frame.
    protected override void OnEnable()
    {
        if (!MonoSingleton<LocalizationService>.Exists) return;
        if (wayToLicalize == WayToLicalize.Standard)
        {
            UiText ??= GetComponent<Text>();
            MeshText ??= GetComponent<Engine.Rendering.WorldText>();
        }
        Localize();
    }

    protected override void OnDestroy()
    {
        if (service.Alive() is { } s) s.OnChangeLocalization -= Localize;
    }

    public void Localize()
    {
        var s = service.Alive() ?? (MonoSingleton<LocalizationService>.Exists ? MonoSingleton<LocalizationService>.Instance : null);
        if (s == null) return;
        SetTextValue(s.GetTextByKey(_key));
    }

    public void SetTextValue(string text)
    {
        // The error forms are recognised before upper-casing, which would hide the key's case.
        bool isError = text == "[EMPTY]" || text == "[ERROR KEY " + _key + "]";
        var shown = string.IsNullOrEmpty(text) ? "" : text.Replace("\\n", "\n");
        if (isNeedAllUpper) shown = shown.ToUpper(CultureInfo.InvariantCulture);

        var target = wayToLicalize == WayToLicalize.Standard ? UiText.Alive() : GetComponent<Text>();
        if (target != null)
        {
            normalColor ??= target.color;
            target.text = shown;
            target.color = isError ? ErrorColor : normalColor.Value;
        }
        if (MeshText.Alive() is { } mesh)
        {
            normalMeshColor ??= mesh.color;
            mesh.text = shown;
            mesh.color = isError ? Engine.Rendering.Color.Red : normalMeshColor.Value;
        }
    }
}
