using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace CinemaGame.Runner;

/// <summary>
/// Follows the primary pointer from one physics step to the next: the movement since the previous step
/// while it is held, zero on the step it goes down or up. A press or release in a frame that ran no
/// physics step (a fast display) is kept for the next step, so it is never missed. While the pointer is
/// not held, a gamepad's stick drags instead, at up to <see cref="PadDragPixelsPerSecond"/>.
/// </summary>
public sealed class PointerTracker
{
    /// <summary>How far a full tilt of the stick drags in a second, in pixels: a brisk swipe's speed.</summary>
    public const float PadDragPixelsPerSecond = 700f;

    private long _lastStepFrame = -1;
    private bool _pendingDown;
    private bool _pendingUp;

    public Vector3 currentPosition;
    public Vector3 lastPosition;
    public Vector3 deltaPosition;

    /// <summary>Call every frame, after the frame's physics steps.</summary>
    public void NoteFrame()
    {
        if (_lastStepFrame == Time.FrameCount) return;
        _pendingDown |= Input.GetMouseButtonDown(0);
        _pendingUp |= Input.GetMouseButtonUp(0);
    }

    /// <summary>The next step starts afresh from the pointer's position, as after a press: no movement is carried over.</summary>
    public void Restart() => _pendingDown = true;

    /// <summary>Call at the start of every physics step.</summary>
    public void Step()
    {
        _lastStepFrame = Time.FrameCount;
        var pointer = Input.MousePosition with { Z = 0f };
        if (Input.GetMouseButtonDown(0) || _pendingDown)
        {
            deltaPosition = Vector3.Zero;
            lastPosition = pointer;
        }
        if (Input.GetMouseButton(0))
        {
            currentPosition = pointer;
            deltaPosition = currentPosition - lastPosition;
            lastPosition = currentPosition;
        }
        if (Input.GetMouseButtonUp(0) || _pendingUp) deltaPosition = Vector3.Zero;
        else if (!Input.GetMouseButton(0)) deltaPosition = new Vector3(Input.GamepadStick * PadDragPixelsPerSecond * Time.DeltaTime, 0f);
        _pendingDown = _pendingUp = false;
    }
}
