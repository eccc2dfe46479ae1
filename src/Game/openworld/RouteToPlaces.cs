using Engine;
using Engine.Input;
using Engine.UI;
using QS.Localization;

namespace Construction;

/// <summary>
/// The route key (N): each press plans a route over the road graph from the player's body to the
/// next world place in turn and shows its name; after the last place the route is switched off.
/// (The world map picks targets the same way, through the chosen-target tracking.)
/// </summary>
public class RouteToPlaces : Component
{
    public string button = "Route";
    public List<WorldPlace> places = new();
    public Text? label;
    public int current = -1;

    protected override void Update()
    {
        if (!InputAxes.Current.GetButtonDown(button)) return;
        if (GUIController.IsAwake && GUIController.Instance.activeScreen is not ScreenCarsControl) return;
        Next();
    }

    public void Next()
    {
        var nav = NavigationController.Instance;
        current++;
        if (current >= places.Count)
        {
            current = -1;
            nav.EndTracking();
            nav.DestroyArrow();
            SetLabel("");
            return;
        }
        var place = places[current];
        var body = CarController.Instance.GetCurrentPlayerBody();
        if (place == null || body == null) return;
        SetLabel(MonoSingleton<LocalizationService>.Instance.GetTextByKey("route.to") + " "
                 + MonoSingleton<LocalizationService>.Instance.GetTextByKey(PlaceNameKey(place.type)));
        nav.StartTrackingFreeForChoosedPlayerTarget(body.Transform, place.Transform, OnRouteEnded, true);
    }

    /// <summary>The text key of a world place kind's name: "place." + the kind.</summary>
    public static string PlaceNameKey(WorldPlaceType type) => string.Concat("place.", type.ToString());

    void OnRouteEnded()
    {
        var nav = NavigationController.Instance;
        if (nav.currentPath == null || nav.currentPath.Count == 0) SetLabel("");
    }

    void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }
}
