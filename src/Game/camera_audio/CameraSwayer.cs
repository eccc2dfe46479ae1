/*
 * Swings the mount's z angle to and fro, turning back past either limit, at a rate scaled by the
 * absolute speedFromPlayer; at zero it holds still.
 */
using System.Numerics;
using Engine;

namespace Construction;

/// <summary>Rocks a camera mount about its z axis, faster the faster its carrier moves.</summary>
public class CameraSwayer : Component
{
    public Transform? cameraSwayerTransform;
    public float speedFromPlayer;
    public float speedModif = 2f;
    public float maxDeltaXAngle = 10f;
    public bool isUp = true;
    public Vector3 tempLocalEuler;
    float z;

    Transform Mount => cameraSwayerTransform.Alive() ?? Transform;

    protected override void Start() { tempLocalEuler = Mount.LocalEulerAngles; z = 0f; }

    protected override void Update()
    {
        float s = MathF.Abs(speedFromPlayer);
        z += Time.deltaTime * (isUp ? speedModif : -speedModif) * s;
        // The side passed sets the direction, not a toggle: at 10.3 with limit 10 it turns down,
        // and stays so if still outside next frame.
        if (z < -maxDeltaXAngle || z > maxDeltaXAngle) isUp = z < -maxDeltaXAngle;
        Mount.LocalEulerAngles = new Vector3(tempLocalEuler.X, tempLocalEuler.Y, z);
    }
}
