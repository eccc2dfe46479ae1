using System.Collections;
using Engine;

namespace Construction;

public partial class Car
{
    /// <summary>Holds the handbrake for 2 seconds (entering work mode), so the machine does not roll.</summary>
    public void UpHandbreak() => StartCoroutine(UpHandbreakStart());

    IEnumerator UpHandbreakStart()
    {
        bool has = VehiclePhysicsLink.HasController(this);
        yield return null;
        if (has) VehiclePhysicsLink.PressHandbrake(this);
        yield return new WaitForSeconds(2f);
        if (has) VehiclePhysicsLink.ReleaseHandbrake(this);
    }
}
