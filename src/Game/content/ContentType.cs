namespace Construction;

/// <summary>Kinds of cargo. Content objects and zones store the number, so values are fixed.</summary>
public enum ContentType
{
    None = 0,
    TrashWood = 1,
    Ground = 2,
    Rails = 3,
    CarWTW = 4,
    Tube = 5,
    Pile = 6,
    Panel = 7,
    Roof = 8,
    Trash = 9,
    PileTube = 10,
    BridgeBeam = 11,
    Excavator = 12,
    BridgeRoad = 13,
    PileDriver = 14,
    CraneAuto = 15,
    ConcretePump = 16,
    Window = 17,
    Door = 18,
    Asphalt = 19,
    Bulldozer = 20,
    AsphaltPaver = 21,
    Roller = 22,
    BridgeArm = 23,
    HugeBridgeRoad = 24,
    Gravel = 25,
    Slap = 26,
    SlapsBunch = 27,
    Rail = 28,
    Macadam = 29,
    Sand = 30,
    // The first letter is the Cyrillic capital Es (U+0421); content refers to the number only.
    Сontainer = 31,
}
