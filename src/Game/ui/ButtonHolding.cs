using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace CinemaGame.UI;

/// <summary>
/// The game's button: it reports the press, the release and the click as three events, so listeners
/// can time a hold between the first two. It punches its scale on press and back on release and pulses
/// gently in between, as its <see cref="ButtonAnimations"/> say. On a scrolling list, a drag of more
/// than 50 pixels from the press point lets go of the button and cancels its click; after a release it
/// can ignore touches for a while. In-world buttons get their pointer calls from the hub's joystick.
/// </summary>
public class ButtonHolding : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    /// <summary>Pixels the pointer may move from the press point on a list before the button lets go.</summary>
    public const float ScrollDragLimit = 50f;

    public ButtonAnimations? data;
    public GameEvent onDownEvent = new();
    public GameEvent onUpEvent = new();
    public GameEvent onClickEvent = new();
    public bool overrideAnimTarget;
    public Transform? animTarget;
    public bool onScrollRect;
    public bool blockRaycastingAfterClick;

    /// <summary>Seconds of scaled time during which touches are ignored after a release.</summary>
    public float blockingDelay = 1f;

    internal Transform t = null!;
    public Image? image;
    internal bool alreadyDown;
    internal Vector3 startTouchPos;
    internal Vector3 dragTouchPos;
    internal Tween currentTween;
    internal Transform target = null!;
    internal Vector3 initialScale;

    private Action _startIdleLoop = null!;
    private Coroutine _dragWatch;
    private Coroutine _blocking;
    private bool _offForDrag;
    private bool _offForBlock;

    protected override void Awake()
    {
        t = Transform;
        image = GetComponent<Image>();
        target = overrideAnimTarget && animTarget is not null ? animTarget : t;
        initialScale = target.LocalScale;
        _startIdleLoop = StartIdleLoop;
    }

    protected override void OnEnable() => StartIdleLoop();

    protected override void OnDisable()
    {
        if (data is not null)
        {
            currentTween.Kill();
            target.LocalScale = initialScale;
        }
        alreadyDown = false;
        // The drag watch and the block end here: a button that is switched on again takes touches again.
        StopCoroutine(_dragWatch);
        StopCoroutine(_blocking);
        if (_offForDrag || _offForBlock) HoldRaycasts(drag: false, block: false);
    }

    public void OnPointerDown(PointerEventData eventData) => Down();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (alreadyDown) Up();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (alreadyDown) Up();
    }

    public void OnPointerClick(PointerEventData eventData) => onClickEvent.Invoke();

    /// <summary>A press from a key or a gamepad: down, up and a click at once, with the same feedback as a tap.</summary>
    public void Press()
    {
        if (!GameObject.ActiveInHierarchy) return;
        Down();
        Up();
        onClickEvent.Invoke();
    }

    private void Down()
    {
        onDownEvent.Invoke();
        if (onScrollRect)
        {
            HoldRaycasts(drag: false, block: false);
            startTouchPos = EngineInput.MousePosition;
            StopCoroutine(_dragWatch);
            _dragWatch = StartCoroutine(DragWatch());
        }
        if (alreadyDown) return;
        if (data is { inputAnim: true })
        {
            float strength = data.animStrength;
            var pressed = data.scaleWay == ScaleWay.Increase ? initialScale * strength : initialScale / strength;
            currentTween.Kill();
            // Interface feedback runs on real time, so buttons still answer while the game is paused.
            currentTween = target.TweenScale(pressed, data.downAnimDuration, data.downEaseType).SetRealTime();
        }
        alreadyDown = true;
    }

    private void Up()
    {
        onUpEvent.Invoke();
        if (blockRaycastingAfterClick)
        {
            StopCoroutine(_blocking);
            _blocking = StartCoroutine(BlockRaycasts());
        }
        if (data is { inputAnim: true })
        {
            currentTween.Kill();
            currentTween = target.TweenScale(initialScale, data.upAnimDuration, data.upEaseType).SetRealTime().OnComplete(_startIdleLoop);
        }
        alreadyDown = false;
    }

    /// <summary>
    /// The idle pulse, from the rest scale over the strength to the rest scale times it, eased by the
    /// loop curve and waiting the interval before every run, until it is killed.
    /// </summary>
    private void StartIdleLoop()
    {
        if (data is not { loopAnim: true }) return;
        currentTween.Kill();
        float strength = data.animStrength;
        currentTween = target.TweenScale(initialScale * strength, data.duration, Easing.Linear)
            .From(initialScale / strength)
            .SetDelay(data.interval, everyLoop: true)
            .SetLoops(-1, LoopType.Restart);
        if (data.loopCurve is not null) currentTween.SetEase(data.loopCurve);
    }

    /// <summary>
    /// Lets go of the button once the pointer has moved too far from the press point, and keeps touches
    /// off it until that finger lifts, so the drag that scrolls the list never clicks the button. The
    /// watch ends with its press.
    /// </summary>
    private IEnumerator DragWatch()
    {
        while (true)
        {
            dragTouchPos = EngineInput.MousePosition;
            if (Vector3.Distance(dragTouchPos, startTouchPos) > ScrollDragLimit)
            {
                HoldRaycasts(drag: true, block: _offForBlock);
                Up();
                while (Engine.Input.InterfaceInput.GetMouseButton(0)) yield return null;
                HoldRaycasts(drag: false, block: _offForBlock);
                yield break;
            }
            yield return null;
            if (!alreadyDown) yield break;
        }
    }

    private IEnumerator BlockRaycasts()
    {
        HoldRaycasts(drag: _offForDrag, block: true);
        yield return new WaitForSeconds(blockingDelay);
        HoldRaycasts(drag: _offForDrag, block: false);
    }

    /// <summary>The image takes touches unless a drag on the list or the block after a release holds them off.</summary>
    private void HoldRaycasts(bool drag, bool block)
    {
        _offForDrag = drag;
        _offForBlock = block;
        if (image is not null) image.RaycastTarget = !(drag || block);
    }
}
