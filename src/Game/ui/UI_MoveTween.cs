/*
 * Slides the target from pointA_offset to pointB_offset with a tween that starts on each enable
 * and is killed on each disable. The tween callback writes every new value to the element and
 * mirrors it in targetPos.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>Slides an interface element between two anchored positions, again and again while looped.</summary>
public class UI_MoveTween : Component
{
    public RectTransform? refSpace;
    public RectTransform? target;
    public Vector2 pointA_offset;
    public Vector2 pointB_offset;
    public Easing easeType = Easing.Linear;
    public bool speedBased;
    public float duration = 1f;
    public float delay = 1f;
    public bool isLooped = true;
    public Canvas? canvas;
    public RectTransform? canvasRect;
    public RectTransform? refRect;
    public Vector2 pointA;
    public Vector2 pointB;
    public Tween currentTween;
    public Vector2 targetPos;

    protected override void OnEnable()
    {
        target ??= GetComponent<RectTransform>();
        if (target is null) return;
        // The callback captures this local, so a running tween keeps moving the element it began
        // with even if target is reassigned.
        var moved = target;
        // Put at the start point now, since the tween waits for its delay before it moves
        // anything.
        moved.AnchoredPosition = pointA_offset;
        pointA = pointA_offset;
        pointB = pointB_offset;
        currentTween.Kill();
        currentTween = Tweens.Value(pointA_offset, pointB_offset, duration, value =>
            {
                targetPos = value;
                moved.AnchoredPosition = value;
            })
            .SetEase(easeType)
            .SetSpeedBased(speedBased)
            .SetDelay(delay, everyLoop: true)
            .SetTarget(this);
        // A count of -1 repeats without end, each round starting over from the first point.
        if (isLooped) currentTween.SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable() => currentTween.Kill();
}
