using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer (a finger; on the desktop the left mouse button is finger 0) as the interface sees it.
/// The event system keeps one per finger and passes it to every handler it calls for that finger.
/// Positions are screen pixels from the bottom-left corner, y up.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel notches of a scroll event (y positive when turned away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    public PointerButton Button { get; set; } = PointerButton.Left;

    /// <summary>The object that took the press (its pointer-down handler, or else its click handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The element that was hit at the press, whether it handled it or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The element the pointer is over.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that will receive the drag of this press.</summary>
    public GameObject? PointerDrag { get; set; }

    public bool Dragging { get; set; }

    /// <summary>Cleared when a drag hands the press over to another object: the release then clicks nothing.</summary>
    public bool EligibleForClick { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>A handler marks the event as dealt with.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
