using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>A scene object that a destroyer knocks down: it disappears, says so, bursts into an
/// effect at the point of contact and leaves its rubble.</summary>
public class gDestroyObj : Component, ICollisionHandler
{
    public Action? onDestroy;
    public ParticleSystem? destroyEffects;
    public GameObject? buildingGarbage;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponentInParent<Destroyer>() == null) return;
        GameObject.SetActive(false);
        onDestroy?.Invoke();
        if (destroyEffects != null && collision.Contacts.Count > 0)
        {
            var effect = Instantiate(destroyEffects.GameObject);
            effect.Transform.Position = collision.Contacts[0].Point;
            effect.Transform.Rotation = System.Numerics.Quaternion.Identity;
            effect.GetComponent<ParticleSystem>()?.Play();
        }
        if (buildingGarbage != null) buildingGarbage.SetActive(true);
    }
}
