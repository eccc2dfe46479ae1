namespace Construction;

/// <summary>Which concrete places of a loading place are switched together.</summary>
public enum ConcretZoneActivateType
{
    None = 0,
    All = 1,
    InOrder = 2,
}

/// <summary>Whether a place is loaded from or unloaded into.</summary>
public enum ContentZoneActionType
{
    None = 0,
    Load = 1,
    Unload = 2,
}
