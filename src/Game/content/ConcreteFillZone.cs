/*
 * Raises level towards 1 while isFilling is set, moving the concrete surface with it and telling
 * the listeners. StartFilling and EndFilling only switch the flag; Update advances the level and
 * UpdateLevel passes it on. Stopping keeps the level, so a later start carries on from it.
 */
using System.Numerics;
using Engine;

namespace Construction;

/// <summary>A mould that fills with concrete over time while a pouring machine is over it.</summary>
public sealed class ConcreteFillZone : Component
{
    public float level;
    public GameObject? concreteSurface;
    /// <summary>Local position of the concrete top when the mould is full.</summary>
    public Vector3 concreteSurfaceMaxPos;
    public float fillSpeedOneBySec = 0.1f;
    public bool isFilling;
    public List<IConcreteFilling> listeners = new();
    public Vector3 startSurfacePos;

    protected override void Awake()
    {
        // Must precede UpdateLevel, which interpolates from this position.
        if (concreteSurface != null) startSurfacePos = concreteSurface.Transform.LocalPosition;
        UpdateLevel();
    }

    protected override void Update()
    {
        if (!isFilling) return;
        // At 0.1 per second an empty mould fills in about 10 seconds.
        level += Time.deltaTime * fillSpeedOneBySec;
        if (level >= 1f)
        {
            // Listeners hear of the finish before the final OnConcreteFilling(1). Looping over a
            // copy lets them unsubscribe during the call.
            foreach (var l in listeners.ToArray()) l.OnConcreteFilled();
            isFilling = false;
        }
        level = MathF.Min(level, 1f);
        UpdateLevel();
    }

    void UpdateLevel()
    {
        foreach (var l in listeners.ToArray()) l.OnConcreteFilling(level);
        if (concreteSurface == null) return;
        if (level > 0f && !concreteSurface.ActiveSelf) concreteSurface.SetActive(true);
        concreteSurface.Transform.LocalPosition = Vector3.Lerp(startSurfacePos, concreteSurfaceMaxPos, level);
    }

    public void StartFilling() => isFilling = true;

    public void EndFilling() => isFilling = false;

    public void AddListener(IConcreteFilling listener)
    {
        if (listener != null && !listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IConcreteFilling listener) => listeners.Remove(listener);
}
