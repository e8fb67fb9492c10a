using Engine.Core;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>
/// Sits on a button inside a scrolling list and hands the drag and scroll gestures that start on the
/// button to the list, so the list scrolls whatever the finger lands on.
/// </summary>
public sealed class FixScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public ScrollRect? MainScroll;

    public void OnBeginDrag(PointerEventData eventData) => MainScroll?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => MainScroll?.OnDrag(eventData);

    public void OnEndDrag(PointerEventData eventData) => MainScroll?.OnEndDrag(eventData);

    public void OnScroll(PointerEventData eventData) => MainScroll?.OnScroll(eventData);
}
