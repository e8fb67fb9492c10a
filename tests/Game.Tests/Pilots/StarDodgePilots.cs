using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Game.Tests.Pilots;

/// <summary>
/// The star dodge's three players. Each flight waits under its hint for a touch, so every pilot puts a
/// finger down when it sees a new ship (again if nothing moves, as when the touch fell on the loading
/// cover), and lifts it when the end card comes up; in between only the steering pilot looks at the lane.
/// </summary>
internal static class StarDodgePilots
{
    public static IPilot Create(PilotKind kind, GameRun run, int seed) => kind switch
    {
        PilotKind.Idle => new IdleShipPilot(run.Input),
        PilotKind.Random => new RandomShipPilot(run.Input, seed),
        PilotKind.Steering => new SteeringShipPilot(run.Input),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such pilot."),
    };
}

/// <summary>
/// What every star dodge pilot does with its finger: the touch that starts each flight, tried again a
/// moment later if the ship does not set off, and the finger lifted off the end card (whose buttons are
/// the caller's to press). Between them, <see cref="Fly(GameObject)"/> is the pilot's own.
/// </summary>
internal abstract class ShipPilot(ScriptedInput input) : IPilot
{
    /// <summary>The most a finger moves in one frame, in pixels (about two screen widths a second).</summary>
    public const float MostPerFrame = 40f;

    private const float EdgeMargin = 60f;
    private const int PatienceFrames = 30;

    protected readonly StarDodgeView View = new();

    private GameObject? _flown;
    private Vector3 _startedAt;
    private bool _underWay;
    private int _waited;
    private Vector2 _at;

    protected bool FingerDown { get; private set; }

    public void Fly()
    {
        if (View.Ship is not { } ship || View.EndCardShows)
        {
            Lift();
            return;
        }
        if (!ReferenceEquals(ship, _flown))
        {
            _flown = ship;
            _underWay = false;
            _startedAt = ship.Transform.Position;
            Lift();
        }
        if (!_underWay)
        {
            _underWay = FingerDown && ship.Transform.Position.Z > _startedAt.Z + 0.05f;
            if (!_underWay)
            {
                WaitForTheStart();
                return;
            }
        }
        Fly(ship);
    }

    /// <summary>Flies one frame of a flight that is under way.</summary>
    protected abstract void Fly(GameObject ship);

    private void WaitForTheStart()
    {
        if (!FingerDown)
        {
            Touch();
            _waited = 0;
        }
        else if (++_waited > PatienceFrames)
        {
            Lift(); // and touch again on the next frame
        }
    }

    protected void Touch()
    {
        _at = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        input.Move(_at);
        input.Press(_at);
        FingerDown = true;
    }

    protected void Lift()
    {
        if (FingerDown) input.Release();
        FingerDown = false;
    }

    /// <summary>
    /// Drags by <paramref name="move"/> pixels this frame, no faster than a hand; near the screen's edge
    /// the finger is lifted and put down again in the middle, as a player does.
    /// </summary>
    protected void Drag(Vector2 move)
    {
        if (!FingerDown)
        {
            Touch();
            return;
        }
        if (move.Length() > MostPerFrame) move = Vector2.Normalize(move) * MostPerFrame;
        var next = _at + move;
        if (next.X < EdgeMargin || next.Y < EdgeMargin || next.X > Screen.Width - EdgeMargin || next.Y > Screen.Height - EdgeMargin)
        {
            Lift();
            return;
        }
        _at = next;
        input.Move(_at);
    }
}

/// <summary>Touches to start each flight, then leaves the ship alone.</summary>
internal sealed class IdleShipPilot(ScriptedInput input) : ShipPilot(input)
{
    protected override void Fly(GameObject ship) => Lift();
}

/// <summary>Drags this way and that at random speeds, changing its mind every quarter of a second to a second, blind to the lane.</summary>
internal sealed class RandomShipPilot(ScriptedInput input, int seed) : ShipPilot(input)
{
    private readonly Random _random = new(seed);
    private Vector2 _move;
    private int _framesLeft;

    protected override void Fly(GameObject ship)
    {
        if (--_framesLeft <= 0)
        {
            _framesLeft = _random.Next(15, 61);
            float angle = (float)(_random.NextDouble() * Math.Tau);
            float speed = (float)_random.NextDouble() * 6f;
            _move = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
        }
        Drag(_move);
    }
}

/// <summary>
/// Steers from what the screen shows: a few times a second it reads the obstacles drawn ahead and picks
/// a route down the lane that keeps clear of them (<see cref="LaneRoute"/>), and every frame it drags the
/// ship towards where that route will be a quarter of a second on, at a speed that would get it there.
/// </summary>
internal sealed class SteeringShipPilot(ScriptedInput input) : ShipPilot(input)
{
    /// <summary>What the pilot has learnt of the drag: the ship goes about 3 cm for each pixel the finger moves.</summary>
    private const float PixelsPerMetre = 36f;

    /// <summary>How far ahead along the route the ship is aimed, in seconds of flight.</summary>
    private const float AimSeconds = 0.25f;

    private const int FramesBetweenLooks = 3;

    private readonly LaneRoute _route = new();
    private GameObject? _planned;
    private Vector3 _last;
    private int _framesToLook;

    protected override void Fly(GameObject ship)
    {
        var position = ship.Transform.Position;
        if (!ReferenceEquals(ship, _planned))
        {
            _planned = ship;
            _route.Forget();
            _last = position;
            _framesToLook = 0;
        }
        float frame = MathF.Max(Time.DeltaTime, 1e-4f);
        float forward = MathF.Max((position.Z - _last.Z) / frame, 4f);
        _last = position;
        if (_framesToLook-- <= 0)
        {
            _route.Plan(position, forward, View);
            _framesToLook = FramesBetweenLooks - 1;
        }
        var wanted = (_route.At(position.Z + AimSeconds * forward) - new Vector2(position.X, position.Y)) / AimSeconds;
        if (wanted.Length() > LaneRoute.TopSpeed) wanted = Vector2.Normalize(wanted) * LaneRoute.TopSpeed;
        Drag(wanted * PixelsPerMetre * frame);
    }
}
