using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace CinemaGame.Runner.StarDodge;

/// <summary>
/// Flies the star dodge's ship as a player would, by dragging the pointer towards the next safe point of
/// the track ahead: the flight tests steer with it, and the frame-rate bench, so that a timed run is spent
/// flying rather than on the crash panel. It holds the pointer down from its first call.
/// </summary>
public sealed class StarDodgeAutopilot(ScriptedInput input, Vector2 start)
{
    private Vector2 _pointer = start;
    private bool _pressed;
    private GameObject? _ship;
    private readonly List<MapPieces> _pieces = new();

    /// <summary>The ship, once found.</summary>
    public GameObject? Ship => _ship ??= GameObject.Find("Ship");

    /// <summary>Moves the pointer for one frame.</summary>
    public void Fly()
    {
        var ship = Ship;
        if (ship is null) return;
        if (!_pressed)
        {
            input.Press(_pointer);
            _pressed = true;
            return;
        }
        var position = ship.Transform.Position;
        var target = NextSafePoint(position.Z) ?? new Vector2(0f, 3.5f);
        var velocity = ship.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        var wanted = Vector2.Clamp((target - new Vector2(position.X, position.Y)) * 3f, new Vector2(-8f), new Vector2(8f));
        var push = (wanted - new Vector2(velocity.X, velocity.Y)) * 30f;
        if (push.Length() > 60f) push = Vector2.Normalize(push) * 60f;
        _pointer += push;
        input.Move(_pointer);
    }

    public void Release()
    {
        input.Release();
        _pressed = false;
    }

    private Vector2? NextSafePoint(float shipZ)
    {
        Vector3? best = null;
        if (_pieces.Count == 0) _pieces.AddRange(EngineObject.FindObjectsByType<MapPieces>());
        foreach (var piece in _pieces) Visit(piece.Transform, shipZ, ref best);
        return best is { } b ? new Vector2(b.X, b.Y) : null;
    }

    private static void Visit(Transform t, float shipZ, ref Vector3? best)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.Name == StarDodgeTrack.SafePointName)
        {
            var p = t.Position;
            if (p.Z > shipZ - 0.5f && (best is null || p.Z < best.Value.Z)) best = p;
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), shipZ, ref best);
    }
}
