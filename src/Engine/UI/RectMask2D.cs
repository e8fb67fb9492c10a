using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clips the elements below it to its own rectangle, for drawing and for pointer events: the viewport of
/// a scrolling list. A turned element clips to the upright box around it.
/// </summary>
public sealed class RectMask2D : Component
{
}
