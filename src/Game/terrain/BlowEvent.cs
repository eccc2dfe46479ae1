using System.Collections;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// A blast: each time its object is enabled it goes off (after <see cref="delay"/> seconds when
/// <see cref="isNeedDelay"/> is set, then half a second more), placing a copy of the effect template
/// at its position and removing that copy once the effect has played.
/// </summary>
public class BlowEvent : Component
{
    public const float BLOW_WAIT = 0.5f;

    public ParticleSystem? blowingEffects;
    public bool isNeedDelay;
    public float delay = 3f;
    /// <summary>Content-set calls made the moment it goes off (the blasted rock gives way to rubble).</summary>
    public EventList onBlow = new();

    /// <summary>The copy now playing. The template itself is never replaced, so the blast can be
    /// set off again with a fresh copy each time.</summary>
    public ParticleSystem? spawnedEffect;

    protected override void OnEnable() => StartCoroutine(cr_Blow());

    // A blast cut short by disabling leaves no effect behind.
    protected override void OnDisable() => DisableEffects();

    IEnumerator cr_Blow()
    {
        if (isNeedDelay) yield return new WaitForSeconds(delay);
        yield return new WaitForSeconds(BLOW_WAIT);
        if (blowingEffects == null) yield break;
        DisableEffects();
        var copy = Instantiate(blowingEffects.GameObject, Transform.Position, Quaternion.Identity);
        copy.SetActive(true);
        spawnedEffect = copy.GetComponent<ParticleSystem>();
        Log.Info("Blow!");
        onBlow.Invoke();
        yield return new WaitForSeconds(blowingEffects.duration);
        DisableEffects();
    }

    /// <summary>Stops the playing copy with its children and destroys it.</summary>
    public void DisableEffects()
    {
        var effect = spawnedEffect.Alive();
        spawnedEffect = null;
        if (effect == null) return;
        foreach (var p in effect.GetComponentsInChildren<ParticleSystem>(true)) p.Stop();
        Destroy(effect.GameObject);
    }
}
