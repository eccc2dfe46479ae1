using System.Numerics;
using Engine;

namespace Construction;

/// <summary>
/// A row of parts that a laying machine passes over. Each part passed counts down; the zone
/// reports as soon as only one part is left, and again for each further part.
/// </summary>
public sealed class PlaceZone : Component
{
    public List<IPlaceListener> listeners = new();
    public PartOfPlaceItem[] placeItems = Array.Empty<PartOfPlaceItem>();
    public int remainingParts;
    public bool isNeedUseSpawn;
    public GameObject? roadPartTemplate;
    public Transform? container;
    public int count;
    public float stepMultiplier = 1.5f;

    protected override void Awake()
    {
        if (isNeedUseSpawn) SpawnParts();
        placeItems = GetComponentsInChildren<PartOfPlaceItem>(true);
        remainingParts = placeItems.Length;
        foreach (var item in placeItems) item.SetPlacerOutAction(OnPlacerOut);
    }

    void SpawnParts()
    {
        if (container == null || roadPartTemplate == null) return;
        for (int i = container.ChildCount - 1; i >= 0; i--)
            DestroyImmediate(container.GetChild(i).GameObject);
        for (int i = 0; i < count; i++)
        {
            var part = Instantiate(roadPartTemplate, container);
            part.Transform.LocalPosition = container.Forward * stepMultiplier * i;
        }
    }

    void OnPlacerOut()
    {
        remainingParts--;
        if (remainingParts > 1) return;
        foreach (var l in listeners.ToArray()) l.OnPlaceFinished();
    }

    public void AddPlaceListener(IPlaceListener listener)
    {
        if (listener != null && !listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemovePlaceListener(IPlaceListener listener) => listeners.Remove(listener);

    public void ClearListeners() => listeners.Clear();
}
