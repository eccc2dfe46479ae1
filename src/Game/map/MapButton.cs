using Engine;
using Engine.Input;
using Engine.UI;

namespace Construction;

/// <summary>Opens the map from the driving and walking screens (button or the map key) and closes
/// it again with the same key. The button shows only on those screens.</summary>
public class MapButton : Component
{
    public string button = "Map";
    public GameObject? buttonObject;

    protected override void Awake()
    {
        buttonObject?.GetComponent<Button>()?.onClick.AddListener(Open);
    }

    protected override void Update()
    {
        if (!GUIController.IsAwake) return;
        var gui = GUIController.Instance;
        bool driving = gui.activeScreen is ScreenCarsControl && gui.activePoppup == null;
        if (buttonObject != null && buttonObject.ActiveSelf != driving) buttonObject.SetActive(driving);
        if (!InputAxes.Current.GetButtonDown(button)) return;
        if (gui.activeScreen is ScreenMap map) map.OnResumeClick();
        else if (driving) Open();
    }

    public void Open()
    {
        if (GUIController.IsAwake) GUIController.Instance.showScreen<ScreenMap>();
    }
}
