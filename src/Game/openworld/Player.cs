using Engine;

namespace Construction;

/// <summary>The walking character of free mode.</summary>
public class Player : Component
{
}
