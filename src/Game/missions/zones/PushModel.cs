using Engine;

namespace Construction;

/// <summary>An object that can be pushed out of the way; what that does is its initialiser's.</summary>
public class PushModel : Component
{
    public IPushInitializator? pushInitializator;

    public void SetPushOutBehavior(IPushInitializator initializator) => pushInitializator = initializator;

    public virtual void InitPushModel() => TouchModel.Live(pushInitializator)?.PushModelInit();

    public virtual void FinishPushModel() => TouchModel.Live(pushInitializator)?.PushModelFinish();
}

/// <summary>Every push model under one object, taken at creation.</summary>
public sealed class PushModelGroup : Component
{
    public PushModel[] pushObjects = Array.Empty<PushModel>();

    protected override void Awake() => pushObjects = GetComponentsInChildren<PushModel>(true);
}
