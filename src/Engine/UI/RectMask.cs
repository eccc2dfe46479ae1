namespace Engine.UI;

/// <summary>Clips everything below this element to its rectangle, for drawing and for the pointer
/// (scroll-view viewports).</summary>
public sealed class RectMask : Component
{
}
