using System.Collections;
using Engine;

namespace Construction;

public partial class Car
{
    /// <summary>Holds the handbrake for 2 seconds (entering work mode), so the machine does not roll.</summary>
    public void UpHandbreak() => StartCoroutine(UpHandbreakStart());

    IEnumerator UpHandbreakStart()
    {
        if (!VehiclePhysicsLink.HasController(this)) yield break;
        yield return null;
        VehiclePhysicsLink.PressHandbrake(this);
        yield return new WaitForSeconds(2f);
        VehiclePhysicsLink.ReleaseHandbrake(this);
    }
}
