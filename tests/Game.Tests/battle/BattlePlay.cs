using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;
using Engine.UI;

namespace Game.Tests.Battle;

/// <summary>
/// The real helicopter battle on a headless engine: opened directly (or reached from the hub), started
/// with its START button, and flown with scripted drags of the pointer.
/// </summary>
internal static class BattlePlay
{
    public static GameRun Open(Engine.Storage.IKeyValueStore? store = null) => new(store, startScene: Films.HelicopterBattle.Scene);

    public static LevelsBankM1 Bank => GameRun.Battle.LevelsBank;

    public static State? Stage(GameRun run) =>
        run.All<StateMachineManager>().Single().Runner?.CurrentState as State;

    /// <summary>Presses and releases the pointer on the middle of a drawn button, as a player would.</summary>
    public static void Click(GameRun run, string buttonName)
    {
        var button = run.All<ButtonHolding>().Single(b => b.GameObject.Name == buttonName && b.GameObject.ActiveInHierarchy);
        var corners = new Vector3[4];
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        run.Input.Press(new Vector2(centre.X, centre.Y));
        run.Step(2);
        run.Input.Release();
        run.Step(2);
    }

    /// <summary>Presses START and waits for the play to begin.</summary>
    public static void Start(GameRun run)
    {
        Click(run, "Start");
        Assert.Same(GameRun.Battle.Playing, Stage(run));
    }

    /// <summary>
    /// A pilot who watches the red shots coming and drags the helicopter out of the way of any that would
    /// hit it, towards the side of the road with more room; otherwise the finger rests.
    /// </summary>
    public sealed class DodgingPilot
    {
        private readonly GameRun _run;
        private List<Bullet> _shots = new();
        private float _pointerX = 640f;
        private int _frames;
        private bool _pressed;

        public DodgingPilot(GameRun run) => _run = run;

        public void Fly()
        {
            if (!_pressed)
            {
                _run.Input.Press(new Vector2(_pointerX, 200f));
                _pressed = true;
            }
            if (_frames++ % 30 == 0) _shots = _run.All<Bullet>().Where(b => b.ennemy).ToList();
            var helicopter = Helicopter.Instance.Transform.Position;
            float push = 0f;
            foreach (var shot in _shots)
            {
                if (!shot.GameObject.ActiveSelf || shot.velocity.Z >= 0f) continue;
                var p = shot.Transform.Position;
                float ahead = p.Z - helicopter.Z;
                if (ahead < -1f || ahead > 25f) continue;
                float landing = p.X + shot.velocity.X * (ahead / -shot.velocity.Z);
                if (MathF.Abs(landing - helicopter.X) > 2.2f) continue;
                push = landing > helicopter.X || (landing == helicopter.X && helicopter.X > 0f) ? -1f : 1f;
                if (helicopter.X > 3.8f) push = -1f;
                else if (helicopter.X < -3.8f) push = 1f;
                break;
            }
            _pointerX += push * 8f;
            _run.Input.Move(new Vector2(_pointerX, 200f));
            _run.Step();
        }
    }
}
