using System.Numerics;
using CinemaGame.Battle;
using Engine.Core;
using Engine.UI;
using Game.Tests.Pilots;

namespace Game.Tests.Battle;

/// <summary>
/// The real helicopter battle on a headless engine: opened directly (or reached from the hub), started
/// with its START button, and flown by the steering pilot's drags of the pointer.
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

    /// <summary>Flies the play with the steering pilot until it ends or <paramref name="seconds"/> pass; false if it never ended.</summary>
    public static bool FlyToTheEnd(GameRun run, float seconds = 150f)
    {
        var pilot = HelicopterBattlePilots.Create(PilotKind.Steering, run, seed: 0);
        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            return Stage(run) != GameRun.Battle.Playing;
        }, seconds);
        run.Input.Release();
        return ended;
    }
}
