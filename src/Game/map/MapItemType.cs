namespace Construction;

/// <summary>What a map marker stands for. The numbers are stored in content (tutorial tasks).</summary>
public enum MapItemType
{
    None = 0,
    PlayerMark = 1,
    TargetMark = 2,
    Base = 3,
    Dealer = 4,
    Contract = 5,
    MediumContract_NotUsed_CanChange = 6,
    HardContract_NotUsed_CanChange = 7,
    Car = 8,
    ClosedContract = 9,
    /// <summary>A world place (building site, plant, quarry...); its name comes from its world object.</summary>
    Place = 10,
}

/// <summary>One marker kind on the map: its marker, or for a kind with many markers the template
/// of the copies made at run time. A record, so that a copied map screen gets its own kind list
/// pointing at its own markers (shared plain objects are not remapped when copying).</summary>
[Serializable]
public class MapMarkData
{
    public MapItem? mapItem;
    public bool isCanBeMany;
    public List<MapItem> copies = new();
    /// <summary>Copies in use in the present drawing.</summary>
    public int countOfCopies;
    public int sortedPriority = 1;
}

/// <summary>The marker picture of one vehicle kind.</summary>
[Serializable]
public class CarMapMarkData
{
    public CarType type;
    public string markSprite = "";
}
