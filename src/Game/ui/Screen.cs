using Engine;

namespace Construction;

/// <summary>Base of every window: the objects switched on to show it and off to hide it.</summary>
public class Screen : Component
{
    public List<GameObject> canvases = new();
    public bool screenPauseGame;
    public bool isPoppup;
    public GUIController? controller;

    public event Action? onShowBase;
    public event Action? onHideBase;

    public bool IsShown { get; private set; }

    public virtual void Init(GUIController controller) => this.controller = controller;

    public virtual void OnShow() => onShowBase?.Invoke();

    public virtual void OnHide() => onHideBase?.Invoke();

    internal void SetShown(bool shown)
    {
        IsShown = shown;
        foreach (var c in canvases)
            if (c != null) c.SetActive(shown);
        if (shown) OnShow(); else OnHide();
    }
}
