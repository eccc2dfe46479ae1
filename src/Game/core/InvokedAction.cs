using Engine;

namespace Construction;

public enum InvokeType
{
    None = 0,
    OnStart = 1,
    OnActivate = 2,
    OnShow = 3,
}

/// <summary>Base of the small scene actions: runs <see cref="Actions"/> when its object starts,
/// when it is enabled, or each time the screen on the same object is shown.</summary>
public class InvokedAction : Component
{
    public InvokeType invokeType;
    protected Screen? screen;

    bool subscribed;

    protected override void Awake() => screen = GetComponent<Screen>();

    protected override void Start()
    {
        if (invokeType == InvokeType.OnStart) Actions();
    }

    protected override void OnEnable()
    {
        if (invokeType == InvokeType.OnActivate) Actions();
        else if (invokeType == InvokeType.OnShow && screen.Alive() is { } s && !subscribed)
        {
            s.onShowBase.AddListener(Actions);
            s.onHideBase.AddListener(ReActions);
            subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (!subscribed) return;
        if (screen is not null)
        {
            screen.onShowBase.RemoveListener(Actions);
            screen.onHideBase.RemoveListener(ReActions);
        }
        subscribed = false;
    }

    public virtual void Actions() { }
    public virtual void ReActions() { }
}
