using System.Numerics;
using Engine.Core;

namespace Game.Tests.Pilots;

/// <summary>
/// The bullet runner's three players. Each waits for the runner's road (from the hub, after other films,
/// or on RUN AGAIN), touches the road to set the runner off, plays, and lets go of the screen once an end
/// card shows, so that its buttons are the caller's to press.
/// </summary>
internal static class BulletRunnerPilots
{
    public static IPilot Create(PilotKind kind, GameRun run, int seed) => kind switch
    {
        PilotKind.Idle => new IdleRunner(run),
        PilotKind.Random => new RandomRunner(run, seed),
        PilotKind.Steering => new SteeringRunner(run),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such pilot"),
    };

    /// <summary>Touches the road once to start the run and then does nothing, whatever comes.</summary>
    private sealed class IdleRunner(GameRun run) : RunnerPilot(run)
    {
        protected override void Play(RunnerView view)
        {
            if (Finger.Down) Finger.Lift();
        }
    }

    /// <summary>Drags this way and that at random speeds, each held for a random while, blind to what comes.</summary>
    private sealed class RandomRunner(GameRun run, int seed) : RunnerPilot(run)
    {
        private readonly Random _random = new(seed);
        private float _speed;
        private int _framesLeft;

        protected override void Play(RunnerView view)
        {
            if (--_framesLeft <= 0)
            {
                _speed = (float)(_random.NextDouble() * 2.0 - 1.0) * MaxDragPerFrame;
                _framesLeft = _random.Next(10, 60);
            }
            Finger.Drag(_speed);
        }
    }

    /// <summary>
    /// Looks at the zombies ahead as they show on the road (where each stands, whether it is a big red brute
    /// or a green one, which the guns shoot down) and drags the runner towards the place across the road
    /// that keeps him farthest from them, sooner for the near ones than for the far ones.
    /// </summary>
    private sealed class SteeringRunner(GameRun run) : RunnerPilot(run)
    {
        /// <summary>Pixels of drag per frame for each metre the runner is off the place he heads for.</summary>
        private const float DragPerMetre = 30f;

        protected override void Play(RunnerView view)
        {
            float target = view.SafestX();
            Finger.Drag(Math.Clamp((target - view.Runner.X) * DragPerMetre, -MaxDragPerFrame, MaxDragPerFrame));
        }
    }

    /// <summary>
    /// What every runner pilot does alike: it finds the runner on the road, touches the road to start (again
    /// after a touch the loading cover took), plays each frame of the run, and lets go at the end.
    /// </summary>
    private abstract class RunnerPilot(GameRun run) : IPilot
    {
        /// <summary>A brisk drag of a hand on the screen: about 900 pixels a second.</summary>
        protected const float MaxDragPerFrame = 15f;

        /// <summary>Frames a touch is given to set the runner off before the pilot touches again.</summary>
        private const int FramesToSetOff = 20;

        private readonly RunnerView _view = new(run);
        private int _framesSinceTouch;

        protected Finger Finger { get; } = new(run);

        public void Fly()
        {
            if (!_view.Refresh())
            {
                if (Finger.Down) Finger.Lift();
                return;
            }
            if (_view.Ended)
            {
                if (Finger.Down) Finger.Lift();
                return;
            }
            if (!_view.Running)
            {
                // Touch the road; if the runner has not set off a while later (the touch fell on the cover), lift and touch again.
                if (!Finger.Down || ++_framesSinceTouch > FramesToSetOff)
                {
                    if (Finger.Down) Finger.Lift();
                    else
                    {
                        Finger.Touch();
                        _framesSinceTouch = 0;
                    }
                }
                return;
            }
            Play(_view);
        }

        /// <summary>One frame of the run, the runner on his way.</summary>
        protected abstract void Play(RunnerView view);
    }

    /// <summary>
    /// A finger on the screen that drags sideways and, near the screen's edge, lifts and comes down again in
    /// the middle, as a thumb does.
    /// </summary>
    private sealed class Finger(GameRun run)
    {
        private Vector2 _at;

        public bool Down { get; private set; }

        private static float Width => Runtime.Current.Screen.Width;

        private static Vector2 Middle => new(Width / 2f, Runtime.Current.Screen.Height / 2f);

        public void Touch()
        {
            _at = Middle;
            run.Input.Press(_at);
            Down = true;
        }

        public void Lift()
        {
            run.Input.Release();
            Down = false;
        }

        /// <summary>Moves the finger <paramref name="pixels"/> sideways (down first if it was up), taking it up near an edge.</summary>
        public void Drag(float pixels)
        {
            if (!Down)
            {
                Touch();
                return;
            }
            float x = _at.X + pixels;
            if (x < Width * 0.1f || x > Width * 0.9f)
            {
                Lift();
                return;
            }
            _at.X = x;
            run.Input.Move(_at);
        }
    }

    /// <summary>
    /// What the player sees of the bullet runner: the runner on the road, whether he is running, whether an
    /// end card shows, and the zombies still standing ahead of him.
    /// </summary>
    private sealed class RunnerView(GameRun run)
    {
        /// <summary>How far ahead the pilot reads the road.</summary>
        private const float SightAhead = 16f;

        /// <summary>What the pilot keeps between the runner and a zombie besides their bodies.</summary>
        private const float Margin = 0.3f;

        private const float Edge = BulletRunnerTrack.FenceInside - BulletRunnerTrack.RunnerRadius - 0.1f;
        private const float ZombieReach = BulletRunnerTrack.ZombieRadius + BulletRunnerTrack.RunnerRadius;

        private Transform? _runner;
        private List<BulletRunnerEnemy> _zombies = [];
        private float _startZ;
        private GameObject? _winCard;
        private GameObject? _failCard;

        public Vector3 Runner => _runner!.Position;

        public bool Running => Runner.Z > _startZ + 0.05f;

        public bool Ended => _winCard is { ActiveInHierarchy: true } || _failCard is { ActiveInHierarchy: true };

        /// <summary>Looks for the runner's road; false while none is on the screen (the hub, another film, a load).</summary>
        public bool Refresh()
        {
            if (run.ActiveScene != Films.BulletRunner.Scene || GameRun.Catalog.PlayerTransform.transform is not { } player
                || player.GameObject.IsDestroyed || player.GameObject.GetComponent<RunnerController>() is null)
            {
                _runner = null;
                return false;
            }
            if (player != _runner)
            {
                // A new road: this run's runner, zombies and end cards.
                _runner = player;
                _startZ = player.Position.Z;
                _zombies = run.All<BulletRunnerEnemy>();
                var manager = run.All<BulletRunnerManager>().Single();
                _winCard = manager.winCanvas?.GameObject;
                _failCard = manager.failCanvas?.GameObject;
            }
            return true;
        }

        /// <summary>
        /// The place across the road the runner should head for: the one whose nearness to the zombies ahead
        /// costs least, a near zombie counting for more than a far one and a brute for more than a green one
        /// (the guns clear those), reached without brushing past a zombie beside him.
        /// </summary>
        public float SafestX()
        {
            var me = Runner;
            LookAhead(me);
            var (from, to) = FreeStretchBeside(me);
            float best = me.X, bestCost = float.MaxValue;
            for (float x = from; x <= to; x += 0.05f)
            {
                float cost = 0.05f * MathF.Abs(x - me.X);
                foreach (var zombie in _inSight)
                {
                    float overlap = zombie.Reach + Margin - MathF.Abs(x - zombie.X);
                    if (overlap <= 0f) continue;
                    float nearness = 1f / (1f + MathF.Max(0f, zombie.Ahead - 2f) / 3f);
                    cost += overlap * nearness * (zombie.Brute ? 4f : zombie.Ahead < 4f ? 2f : 0.5f);
                }
                if (cost < bestCost) (best, bestCost) = (x, cost);
            }
            return best;
        }

        /// <summary>A zombie standing in sight: across the road, how far ahead, how near the runner may pass it, and whether it is a brute.</summary>
        private readonly record struct Seen(float X, float Ahead, float Reach, bool Brute);

        private readonly List<Seen> _inSight = [];

        /// <summary>The zombies still standing from just beside the runner to as far as he reads the road.</summary>
        private void LookAhead(Vector3 me)
        {
            _inSight.Clear();
            foreach (var zombie in _zombies)
            {
                if (!zombie.GameObject.ActiveInHierarchy || zombie.IsDead) continue;
                var at = zombie.Transform.Position;
                float ahead = at.Z - me.Z;
                if (ahead < -0.8f || ahead > SightAhead) continue;
                bool brute = IsBrute(zombie);
                _inSight.Add(new Seen(at.X, ahead, brute ? BulletRunnerTrack.BruteReach : ZombieReach, brute));
            }
        }

        /// <summary>The stretch across the road he can move over now: up to the zombies level with him on either side.</summary>
        private (float From, float To) FreeStretchBeside(Vector3 me)
        {
            float from = -Edge, to = Edge;
            foreach (var zombie in _inSight)
            {
                if (zombie.Ahead > 1.2f) continue;
                float reach = zombie.Reach + 0.05f;
                if (zombie.X >= me.X) to = MathF.Min(to, zombie.X - reach);
                else from = MathF.Max(from, zombie.X + reach);
            }
            return from <= to ? (from, to) : (me.X, me.X);
        }

        /// <summary>A brute shows as a big zombie.</summary>
        private static bool IsBrute(BulletRunnerEnemy zombie) => zombie.Transform.LocalScale.X > 1.2f;
    }
}
