using Engine;

namespace Construction;

/// <summary>Marks one visual part of a cargo object; parts are switched on in fill order.</summary>
public sealed class PartOfContent : Component
{
}

/// <summary>Marks the place on a vehicle where it is loaded.</summary>
public sealed class PointForLoad : Component
{
}
