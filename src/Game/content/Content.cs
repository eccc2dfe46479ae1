using Engine;

namespace Construction;

/// <summary>
/// A visual cargo object: a type and a fill level counted in parts. Filling shows the next part,
/// taking hides the last one. Without parts the whole object is the one unit.
/// </summary>
public class Content : Component
{
    public ContentType contentType;
    public PartOfContent[] allContent = Array.Empty<PartOfContent>();
    public bool terrainContent;
    public bool physicsContent;
    public bool canCatch = true;
    public bool canPourOut = true;
    public int currentCountParts;

    /// <summary>Raised after every fill and every take.</summary>
    public event Action? OnContentChange;

    // Set once anything has put the level explicitly, so the start-up recount does not undo it.
    bool levelSet;

    public ContentType Type => contentType;
    public int Count => currentCountParts;
    public bool IsTerrain => terrainContent;
    public bool IsPhysics => physicsContent;
    public bool CanCatch { get => canCatch; set => canCatch = value; }
    public bool IsConsumed => currentCountParts <= 0 && !terrainContent;
    bool HasParts => allContent.Length > 0;

    public bool IsFilled => HasParts ? currentCountParts == allContent.Length : currentCountParts == 1 || terrainContent;

    public bool IsFullContent() => HasParts ? currentCountParts >= allContent.Length : GameObject.ActiveSelf;

    public bool IsEmptyContent() => HasParts ? currentCountParts == 0 : !GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (!levelSet) currentCountParts = CountShownParts();
    }

    protected override void Start()
    {
        if (levelSet || currentCountParts != 0) return;
        currentCountParts = HasParts ? CountShownParts() : 1;
    }

    int CountShownParts()
    {
        int n = 0;
        foreach (var p in allContent)
            if (p != null && p.GameObject.ActiveSelf) n++;
        return n;
    }

    public void Init(int countPartsActivate)
    {
        levelSet = true;
        GameObject.SetActive(true);
        currentCountParts = Math.Clamp(countPartsActivate, 0, allContent.Length);
        for (int i = 0; i < allContent.Length; i++) SetPart(i, false);
        for (int i = 0; i < currentCountParts; i++) SetPart(i, true);
    }

    public void Clear()
    {
        levelSet = true;
        for (int i = 0; i < allContent.Length; i++) SetPart(i, false);
        GameObject.SetActive(false);
        currentCountParts = 0;
    }

    public void Receive()
    {
        levelSet = true;
        GameObject.SetActive(true);
        if (HasParts)
        {
            if (currentCountParts < allContent.Length) SetPart(currentCountParts, true);
            currentCountParts++;
        }
        else currentCountParts = 1;
        OnContentChange?.Invoke();
    }

    /// <summary>Takes one unit. A terrain source never runs out; an empty content gives nothing.</summary>
    public void Consume()
    {
        if (terrainContent || currentCountParts <= 0) return;
        levelSet = true;
        if (HasParts)
        {
            currentCountParts--;
            if (currentCountParts < allContent.Length) SetPart(currentCountParts, false);
        }
        else
        {
            GameObject.SetActive(false);
            currentCountParts = 0;
        }
        GetComponent<ContentConsumeEvent>()?.Raise();
        OnContentChange?.Invoke();
    }

    void SetPart(int index, bool shown)
    {
        var part = allContent[index];
        if (part != null) part.GameObject.SetActive(shown);
    }
}
