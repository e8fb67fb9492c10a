using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;

namespace Game.Tests.Pilots;

/// <summary>
/// The helicopter battle's three players. Each flies one play from the moment START has been pressed: it
/// holds a finger on the screen and drags it left and right, and never writes the game's state. The
/// helicopter, the road's edges, the red shots and the "!" over a car about to fire are what it sees.
/// </summary>
internal static class HelicopterBattlePilots
{
    public static IPilot Create(PilotKind kind, GameRun run, int seed) => kind switch
    {
        PilotKind.Idle => new IdlePilot(),
        PilotKind.Random => new RandomPilot(run, seed),
        PilotKind.Steering => new SteeringPilot(run),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such pilot"),
    };

    /// <summary>Never touches the screen once START is pressed.</summary>
    private sealed class IdlePilot : IPilot
    {
        public void Fly()
        {
        }
    }

    /// <summary>
    /// Drags this way and that without looking: every so often it picks a new drag speed at random (now
    /// and then none at all) and keeps it until the next pick.
    /// </summary>
    private sealed class RandomPilot(GameRun run, int seed) : IPilot
    {
        private readonly Finger _finger = new(run);
        private readonly Random _random = new(seed);
        private int _framesLeft;
        private float _pixelsPerFrame;

        public void Fly()
        {
            if (_framesLeft-- <= 0)
            {
                _framesLeft = _random.Next(15, 75);
                _pixelsPerFrame = _random.NextDouble() < 0.2 ? 0f : (float)(_random.NextDouble() * 2 - 1) * 10f;
            }
            _finger.Drag(_pixelsPerFrame);
        }
    }

    /// <summary>
    /// Watches the red shots in flight and where each will cross the helicopter's line, and the "!" over a
    /// car about to fire, and steers to the place that none of them will reach: among the places along
    /// the road it could be at when each shot arrives, the one clear of every shot, nearest to where it
    /// is and, while a car is about to fire, away from the road's edges so that it can dodge either way.
    /// </summary>
    private sealed class SteeringPilot(GameRun run) : IPilot
    {
        /// <summary>How near a shot may pass before it hits: half the helicopter's width, the shot's own size and a margin.</summary>
        private const float Danger = 2.2f;

        /// <summary>How far each way the helicopter can go: the road's kerbs as seen, less the helicopter's half width.</summary>
        private const float Reach = 5f;

        /// <summary>How fast the pilot counts on moving the helicopter sideways (world units a second).</summary>
        private const float Pace = 6f;

        private readonly Finger _finger = new(run);
        private readonly BattleView _view = new(run);
        private float _lastX;
        private bool _seen;

        public void Fly()
        {
            if (!_view.Look(out var helicopter))
            {
                _finger.Lift();
                _seen = false;
                return;
            }
            float x = helicopter.X;
            float velocity = _seen ? (x - _lastX) / run.FrameTime : 0f;
            _lastX = x;
            _seen = true;

            float goal = BestPlace(x);
            // A player's feel for the stick: head for the place, slowing as it nears.
            float wanted = Math.Clamp((goal - x) * 4f, -8f, 8f);
            _finger.Drag(Math.Clamp((wanted - velocity) * 0.5f, -12f, 12f));
        }

        private float BestPlace(float x)
        {
            float best = x, bestCost = float.MaxValue;
            for (float place = -Reach; place <= Reach + 1e-3f; place += 0.25f)
            {
                float cost = 0.05f * MathF.Abs(place - x);
                foreach (var shot in _view.Shots)
                {
                    // Where the helicopter would be when the shot crosses its line, heading for this place.
                    float there = x + Math.Clamp(place - x, -Pace * shot.Arrival, Pace * shot.Arrival);
                    float miss = there < shot.FromX ? shot.FromX - there : there > shot.ToX ? there - shot.ToX : 0f;
                    if (miss < Danger) cost += 10f * (Danger - miss) / (0.3f + shot.Arrival);
                }
                if (_view.WarningsShown > 0) cost += 0.6f * MathF.Max(0f, MathF.Abs(place) - 2.5f);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = place;
                }
            }
            return best;
        }
    }

    /// <summary>
    /// One red shot as the pilot sees it coming: the stretch across the road that it sweeps while it passes
    /// the helicopter's length, nose to tail, and in how many seconds it reaches the nose.
    /// </summary>
    private readonly record struct Threat(float FromX, float ToX, float Arrival);

    /// <summary>
    /// What the battle shows a player this frame: the helicopter, the red shots in flight (their motion
    /// read from one frame to the next) and how many "!" warnings stand over the cars.
    /// </summary>
    private sealed class BattleView(GameRun run)
    {
        /// <summary>How far the helicopter's nose and tail boom reach ahead of and behind its middle, with a shot's size.</summary>
        private const float NoseAhead = 2.3f, TailBehind = 2f;

        private readonly Dictionary<Bullet, Vector3> _lastSeen = new();
        private readonly List<Threat> _shots = new();
        private List<Bullet> _redShots = new();
        private List<WeaponShotWarning> _warnings = new();
        private Helicopter? _helicopter;
        private int _frames;

        public IReadOnlyList<Threat> Shots => _shots;

        public int WarningsShown { get; private set; }

        /// <summary>Looks at the screen; false while no helicopter is flying (before the battle, once it is shot down).</summary>
        public bool Look(out Vector3 helicopter)
        {
            helicopter = default;
            if (_helicopter is null || _helicopter.IsDestroyed)
            {
                _helicopter = run.Runtime.FindAll<Helicopter>(includeInactive: false).FirstOrDefault();
                _lastSeen.Clear();
                _frames = 0;
            }
            if (_helicopter is null || _helicopter.destroyed) return false;
            // The cars' guns make their shots when they first drive on: look again for new ones now and then.
            if (_frames++ % 15 == 0)
            {
                _redShots = run.All<Bullet>().Where(b => b.ennemy).ToList();
                _warnings = run.All<WeaponShotWarning>();
            }
            helicopter = _helicopter.Transform.Position;
            SeeShots(helicopter);
            WarningsShown = _warnings.Count(w => w.GameObject.ActiveInHierarchy && w.Transform.Find("Sign") is { } sign && sign.LocalScale.X > 0.3f);
            return true;
        }

        private void SeeShots(Vector3 helicopter)
        {
            _shots.Clear();
            foreach (var shot in _redShots)
            {
                if (shot.IsDestroyed || !shot.GameObject.ActiveInHierarchy)
                {
                    _lastSeen.Remove(shot);
                    continue;
                }
                var now = shot.Transform.Position;
                bool seenBefore = _lastSeen.TryGetValue(shot, out var before);
                _lastSeen[shot] = now;
                // A shot seen for the first time, or fired again from a muzzle, shows its motion from the next frame.
                if (!seenBefore || Vector3.Distance(now, before) > 2f) continue;
                var motion = (now - before) / run.FrameTime;
                if (motion.Z >= -0.1f) continue;
                float toNose = (now.Z - (helicopter.Z + NoseAhead)) / -motion.Z;
                float toTail = (now.Z - (helicopter.Z - TailBehind)) / -motion.Z;
                if (toTail < 0f || toNose > 3f) continue;
                float atNose = now.X + motion.X * MathF.Max(toNose, 0f), atTail = now.X + motion.X * toTail;
                _shots.Add(new Threat(MathF.Min(atNose, atTail), MathF.Max(atNose, atTail), MathF.Max(toNose, 0f)));
            }
        }
    }

    /// <summary>
    /// A finger held on the screen and dragged sideways; near the screen's edge it lifts and is put down
    /// again in the middle, as a player's thumb would.
    /// </summary>
    private sealed class Finger(GameRun run)
    {
        private Vector2 _at;
        private bool _down;

        public void Drag(float pixels)
        {
            float width = run.Runtime.Screen.Width, height = run.Runtime.Screen.Height;
            if (!_down || _at.X + pixels < width * 0.1f || _at.X + pixels > width * 0.9f)
            {
                if (_down)
                {
                    Lift();
                    return;
                }
                _at = new Vector2(width * 0.5f, height * 0.35f);
                run.Input.Press(_at);
                _down = true;
                return;
            }
            _at.X += pixels;
            run.Input.Move(_at);
        }

        public void Lift()
        {
            if (!_down) return;
            run.Input.Release();
            _down = false;
        }
    }
}
