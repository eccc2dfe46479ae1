using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>Links a vehicle that is loaded in place to its loading volume, highlight and storage.</summary>
public sealed class LinkForStorage : Component
{
    public Collider? colliderForLoad;
    public GameObject? greenZone;
    public VisualContentStorage? visualContent;

    /// <summary>Shows or hides the highlight and opens or closes the loading volume.</summary>
    public void SetLoadable(bool value)
    {
        if (greenZone != null) greenZone.SetActive(value);
        if (colliderForLoad != null) colliderForLoad.Enabled = value;
    }
}
