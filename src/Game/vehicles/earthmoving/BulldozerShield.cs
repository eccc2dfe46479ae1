using Engine;

namespace Construction;

/// <summary>Marks a bulldozer blade; touch tasks accept touches only from it.</summary>
public class BulldozerShield : Component { }
