using Engine;

namespace Construction;

/// <summary>Marks a vehicle part that breaks destructible objects on contact.</summary>
public class Destroyer : Component { }

/// <summary>Marks the part of a vehicle template that is taken out of the vehicle when it is spawned
/// (it then stays where it was put, for example a trailer standing beside the truck).</summary>
public class CarAddons : Component { }
