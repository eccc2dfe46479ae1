using Engine;

namespace Construction;

/// <summary>A touchable object. It reports touches itself; listeners decide which touches count.</summary>
public class TouchModel : Component
{
    public List<ITouchListener> touchListeners = new();
    public ITouchBehavior? touchBehavior;
    public bool isTouched;

    public bool IsTouched => isTouched;

    public void OnTouch(GameObject otherObject)
    {
        foreach (var l in touchListeners.ToArray())
        {
            if (!l.IsTouchAccessible(otherObject)) continue;
            l.OnTouch(this, otherObject);
            isTouched = true;
        }
    }

    public void AddTouchListener(ITouchListener listener)
    {
        if (listener != null && !touchListeners.Contains(listener)) touchListeners.Add(listener);
    }

    public void RemoveTouchListener(ITouchListener listener) => touchListeners.Remove(listener);

    public void ClearTouchListeners() => touchListeners.Clear();

    public void SetTouchBehavior(ITouchBehavior touchBehavior) => this.touchBehavior = touchBehavior;

    public virtual void InitTouch() => Live(touchBehavior)?.TouchInit();

    public virtual void FinishTouch() => Live(touchBehavior)?.TouchFinish();

    // The behaviour is usually a component (a tree): a destroyed one does nothing.
    internal static T? Live<T>(T? x) where T : class => x is Engine.EngineObject e && !Engine.EngineObject.IsAlive(e) ? null : x;
}

/// <summary>Every touch model under one object, taken at creation.</summary>
public sealed class TouchGroup : Component
{
    public TouchModel[] touchObjects = Array.Empty<TouchModel>();

    protected override void Awake() => touchObjects = GetComponentsInChildren<TouchModel>(true);
}
