using Engine;

namespace Construction;

/// <summary>Road navigation: the arrow that points at a target and the route being tracked.</summary>
public class NavigationController : Singleton<NavigationController>
{
    public Transform? arrowTarget;
    public Transform? trackingStart;
    public Transform? trackingTarget;

    public bool IsTracking => trackingTarget.Alive() != null;

    /// <summary>Points the arrow straight at a target.</summary>
    public void SetConcretArrow(Transform? target) => arrowTarget = target;

    /// <summary>Starts following a route from a body to a target.</summary>
    public void StartTrackingFree(Transform? start, Transform? target, bool isNeedMessage)
    {
        trackingStart = start;
        trackingTarget = target;
    }

    public void EndTracking()
    {
        trackingStart = null;
        trackingTarget = null;
    }

    public void DestroyArrow() => arrowTarget = null;
}
