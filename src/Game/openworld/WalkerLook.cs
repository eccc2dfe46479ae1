using System.Numerics;
using Engine;
using Engine.Vehicles;

namespace Construction;

/// <summary>Swings the walking figure's legs and arms with its speed, so walking and running read
/// at a glance; at rest they hang still.</summary>
public class WalkerLook : Component
{
    public CharacterController? character;
    public Transform? leftLeg, rightLeg, leftArm, rightArm;
    /// <summary>Strides per metre walked.</summary>
    public float strideRate = 0.9f;
    public float maxSwing = 35f;

    float phase, swing;

    protected override void Update()
    {
        var c = character.Alive();
        if (c == null) return;
        float dt = Time.deltaTime;
        float speed = c.IsGrounded ? c.Speed : 0f;
        phase += speed * strideRate * dt * 2f * MathF.PI;
        float wanted = Math.Clamp(speed / 2f, 0f, 1f) * maxSwing;
        swing += (wanted - swing) * Math.Clamp(8f * dt, 0f, 1f);
        float a = MathF.Sin(phase) * swing;
        Set(leftLeg, a);
        Set(rightLeg, -a);
        Set(leftArm, -a * 0.8f);
        Set(rightArm, a * 0.8f);
    }

    static void Set(Transform? t, float degrees)
    {
        if (t != null) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }
}
