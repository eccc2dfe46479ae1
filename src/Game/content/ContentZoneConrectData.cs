using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>One concrete place where a machine loads or unloads: highlight, working volume, content.</summary>
[Serializable]
public sealed class ContentZoneConrectData
{
    public GameObject? greenZoneGO;
    public Collider? zoneCollider;
    public Content? content;

    /// <summary>Switching on is refused for a full loading place or an empty unloading place.</summary>
    public void SetActive(bool value, ContentZoneActionType actionType)
    {
        if (value && content != null)
        {
            if (actionType == ContentZoneActionType.Load && content.IsFullContent())
            {
                Log.Debug($"full content can't switch on {greenZoneGO}");
                return;
            }
            if (actionType == ContentZoneActionType.Unload && content.IsEmptyContent())
            {
                Log.Debug($"empty content can't switch on {greenZoneGO}");
                return;
            }
        }
        if (greenZoneGO != null) greenZoneGO.SetActive(value);
        if (zoneCollider != null) zoneCollider.Enabled = value;
    }
}
