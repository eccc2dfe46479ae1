using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>A scene object that a destroyer knocks down: it disappears and says so.</summary>
public class gDestroyObj : Component, ICollisionHandler
{
    public Action? onDestroy;
    public GameObject? buildingGarbage;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponentInParent<Destroyer>() == null) return;
        GameObject.SetActive(false);
        onDestroy?.Invoke();
        if (buildingGarbage != null) buildingGarbage.SetActive(true);
    }
}
