namespace Construction;

/// <summary>The vehicle kinds. The numbers are stored in preferences and missions and the names
/// are used as text (owned-vehicle lists, keys), so neither may change.</summary>
public enum CarType
{
    None = 0,
    Bulldozer = 1,
    Excavator = 2,
    Truck = 3,
    CraneTower = 4,
    ConcreteMixer = 5,
    PileDriver = 6,
    ConcretePump = 7,
    Trailer = 8,
    CraneAuto = 9,
    Kamaz = 10,
    AsphaltPower = 11,
    Roller = 12,
    LoaderL550 = 13,
    SLJ900 = 14,
    CraneAutoWithSphere = 15,
    DrillCar = 16,
    ChargeCar = 17,
    WM500_U_WTW = 18,
    XGF200_Boring_Machine = 19,
    Elektriline_vedur_IX100 = 20,
    WM = 21,
    PBR_500 = 22,
}
