using Engine;
using Engine.UI;

namespace Construction;

/// <summary>
/// On a bar of driving buttons: hides the ones that only mean something in a vehicle (the camera
/// views, the drive / work switch) while the player is on foot, and shrinks the bar to the buttons
/// left so they keep their size.
/// </summary>
public class VehicleOnlyButtons : Component
{
    public Screen? walkScreen;
    public List<GameObject> vehicleOnly = new();
    public float buttonWidth = 165f;
    public float spacing = 10f;

    int shownCount = -1;

    protected override void LateUpdate()
    {
        // On foot is no current vehicle, also while another screen (the task, the pause) covers the walking one.
        bool walking = walkScreen != null && (walkScreen.IsShown || Singleton<CarController>.Instance.CurrentCar == null);
        int count = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
            if (!walking || !vehicleOnly.Contains(Transform.GetChild(i).GameObject)) count++;
        if (count == shownCount) return;
        shownCount = count;
        foreach (var go in vehicleOnly)
            if (go != null) go.SetActive(!walking);
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.sizeDelta = new(count * buttonWidth + Math.Max(0, count - 1) * spacing, rt.sizeDelta.Y);
    }
}
