using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>A trigger on one of the girder machine's binders: a column (tagged "Colon") that
/// enters it is reported to the machine as touched by this lock.</summary>
public sealed class ColonLock : Component, ITriggerHandler
{
    public SLJ900Controller? slj900Controller;
    /// <summary>0 for the front binder, 1 for the rear one.</summary>
    public int index;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(SLJ900Controller.ColonTag)) slj900Controller.Alive()?.TouchColon(index, other.GameObject);
    }

    public void OnTriggerExit(Collider other) { }
}
