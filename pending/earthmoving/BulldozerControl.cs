using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>The bulldozer's track animation; it runs whenever the machine is active, parked too.</summary>
public class BulldozerControl : Component
{
    public Material? leftTrack, rightTrack;
    public float movementSpeed = 0.05f;
    public float rotationSpeed = 0.25f;
    public RigidBody? rb;

    protected override void Start() => rb = GetComponentInParent<RigidBody>();

    protected override void Update() => ApllyTrackOffset();

    void ApllyTrackOffset()
        => TrackScroll.Apply(leftTrack, rightTrack, rb.Alive()?.Velocity ?? default, movementSpeed, rotationSpeed, Time.deltaTime, alongY: false);
}

/// <summary>Marks the bulldozer's blade: only it counts for the push-and-touch tasks.</summary>
public class BulldozerShield : Component { }
