using Engine;

namespace Construction;

/// <summary>
/// Holds cargo of one type at a time on a bucket, body, hook or container: one hidden visual per
/// type it can show, one of them current.
/// </summary>
public class VisualContentStorage : Component
{
    public Content[] contentVisuals = Array.Empty<Content>();
    public Content? currentContent;

    /// <summary>Raised whenever any of the visuals changes.</summary>
    public event Action? OnChangeContent;

    public Content? CurrentContent => currentContent.Alive();

    protected override void Awake()
    {
        foreach (var c in contentVisuals)
            if (c != null) c.OnContentChange += RaiseChange;
    }

    protected override void OnDestroy()
    {
        foreach (var c in contentVisuals)
            if (c != null) c.OnContentChange -= RaiseChange;
    }

    void RaiseChange() => OnChangeContent?.Invoke();

    public void Init(ContentType type, int count)
    {
        var visual = GetContentByType(type);
        if (visual == null) return;
        currentContent = visual;
        visual.Init(count);
    }

    public void Clear()
    {
        currentContent = null;
        foreach (var c in contentVisuals)
            if (c != null) c.Clear();
    }

    public void AddContent() => CurrentContent?.Receive();

    public void RemoveContent() => CurrentContent?.Consume();

    public Content? GetContentByType(ContentType type)
    {
        foreach (var c in contentVisuals)
            if (c != null && c.Type == type) return c;
        return null;
    }
}
