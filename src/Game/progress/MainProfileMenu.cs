using System.Numerics;
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>One page of the profile and the button that selects it.</summary>
[Serializable]
public sealed class ProfilePanelInfo
{
    public GameObject? panelGO;
    public Button? selectPanelButton;
}

/// <summary>
/// The profile's pages and its open and close events (the tutorial listens). Showing page i
/// switches the others off and tints the select buttons; the profile object being switched on
/// and off is the opening and closing.
/// </summary>
public class MainProfileMenu : Component
{
    public ProfilePanelInfo[] panels = Array.Empty<ProfilePanelInfo>();
    public Vector4 selectedColor = new(0.96f, 0.77f, 0.26f, 1f);
    public Vector4 unselectedColor = new(0.55f, 0.6f, 0.66f, 1f);

    public event Action<int>? OnShowPanel;
    public event Action? OnShowAction;
    public event Action? OnCloseAction;

    protected override void Awake()
    {
        for (int i = 0; i < panels.Length; i++)
        {
            int id = i;
            panels[i]?.selectPanelButton?.onClick.AddListener(() => ShowPanel(id));
        }
        ShowPanel(0);
    }

    protected override void OnEnable() => OnShowAction?.Invoke();

    protected override void OnDisable() => OnCloseAction?.Invoke();

    public void ShowPanel(int id)
    {
        if (id < 0 || id >= panels.Length) return;
        foreach (var p in panels) Select(p, false);
        Select(panels[id], true);
        OnShowPanel?.Invoke(id);
    }

    void Select(ProfilePanelInfo? p, bool on)
    {
        if (p == null) return;
        p.panelGO?.SetActive(on);
        if (p.selectPanelButton?.targetGraphic is { } g) g.color = on ? selectedColor : unselectedColor;
    }

    /// <summary>The tutorial button (free mode): offers the tutorial contract again, unless the
    /// machine may not change mode just now. The profile closes, so the offer is seen.</summary>
    public void StartTutorial()
    {
        var cars = CarController.Current;
        if (cars != null && cars.BlockedDriveMode) { cars.ShowCollisionMessage(); return; }
        if (FreeModeLinks.Controller is not { } free) return;
        GameObject.SetActive(false);
        free.StartTutor();
    }

    /// <summary>The profile of the loaded scenes, shown or not.</summary>
    public static MainProfileMenu? Find() => FindObjectOfType<MainProfileMenu>(true);
}
