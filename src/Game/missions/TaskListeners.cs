using Engine;

namespace Construction;

/// <summary>A task whose target can be navigated to.</summary>
public interface ITaskSimpleReach
{
    Transform? GetTargetTransform();
    void StartTracking();
}

public interface IPlaceListener
{
    void OnPlaceFinished();
}

public interface ITouchListener
{
    void OnTouch(TouchModel touchObject, GameObject otherObject);
    bool IsTouchAccessible(GameObject otherObject);
}

public interface IDrillListener
{
    void OnEnterDrillZone();
    void OnDrilled();
}

public interface ITunnelListener
{
    void OnPartDrilled(PartOfTunnel part);
}

/// <summary>What a touchable object does when a touch task starts and ends.</summary>
public interface ITouchBehavior
{
    void TouchInit();
    void TouchFinish();
}

public interface IPushInitializator
{
    void PushModelInit();
    void PushModelFinish();
}
