using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>Keeps an interface element under the pointer (the pointer's pixels used as its anchored position).</summary>
public class CursorFollow : Component
{
    public RectTransform? rt;

    protected override void Update()
    {
        if (rt is null) return;
        var pointer = Input.MousePosition;
        rt.AnchoredPosition = new Vector2(pointer.X, pointer.Y);
    }
}
