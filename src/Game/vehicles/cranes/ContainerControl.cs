using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// A tipping container on a vehicle: it takes cargo through its own receiving zone and, while it
/// stands in another unloading zone, pours its load into that zone once it is tilted past
/// <see cref="ANGLE_FOR_GIVE"/> degrees.
/// </summary>
public class ContainerControl : Component, IContentReceiveListener, ITriggerHandler
{
    public const float ANGLE_FOR_GIVE = 60f;

    public UnloadingContentZone? nearZoneForUnloading;
    public UnloadingContentZone? selfZone;
    public VisualContentStorage? contentStorage;
    public bool emptyAllContent = true;
    public UnloadingContentZone? unloadingZone;
    public bool hideZoneByFilled;
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();
    public Engine.Audio.AudioSource? pourSound;

    protected override void Awake()
    {
        selfZone = unloadingZone != null ? unloadingZone : GetComponent<UnloadingContentZone>();
        selfZone.Alive()?.AddReceiveListener(this);
        contentStorage = GetComponent<VisualContentStorage>();
    }

    protected override void OnDestroy() => selfZone.Alive()?.RemoveReceiveListener(this);

    public void SetEmptyAllContentState(bool value) => emptyAllContent = value;

    public void OnContentReceive(ContentType contentType)
    {
        var storage = contentStorage.Alive();
        if (storage == null) return;
        if (storage.CurrentContent == null) storage.Init(contentType, 0);
        storage.AddContent();
    }

    public void OnTriggerEnter(Collider other)
    {
        var zone = other.GetComponent<UnloadingContentZone>();
        // Its own receiving zone rides along and is never a place to pour into.
        if (zone != null && zone != selfZone) nearZoneForUnloading = zone;
    }

    public void OnTriggerExit(Collider other)
    {
        var zone = other.GetComponent<UnloadingContentZone>();
        if (zone != null && zone == nearZoneForUnloading) nearZoneForUnloading = null;
    }

    /// <summary>How far the container is tipped, in degrees: 0 when level, growing as it tips
    /// about its right axis.</summary>
    public float TiltAngle
    {
        get
        {
            var across = Vector3.Cross(Transform.Right, Vector3.UnitY);
            return ExcavatorScoop.AngleBetween(across, Transform.Up) - 90f;
        }
    }

    protected override void Update()
    {
        if (nearZoneForUnloading.Alive() == null) return;
        var content = contentStorage.Alive()?.CurrentContent;
        if (content == null || !content.canPourOut || content.currentCountParts <= 0) return;
        if (TiltAngle > ANGLE_FOR_GIVE) Pour(content);
    }

    void Pour(Content content)
    {
        var zone = nearZoneForUnloading.Alive();
        var storage = contentStorage.Alive();
        if (zone == null || storage == null) return;
        var type = content.Type;
        int units = emptyAllContent ? content.currentCountParts : 1;
        for (int i = 0; i < units; i++) zone.ReceiveContent(type);
        if (emptyAllContent) storage.Clear();
        else
        {
            storage.RemoveContent();
            // An emptied container lets go of the type, so it can take another.
            if (content.currentCountParts <= 0) storage.Clear();
            nearZoneForUnloading = null;
        }
        foreach (var p in particles)
            p.Alive()?.Play();
        pourSound.Alive()?.Play();
    }
}
