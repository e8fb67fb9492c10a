using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Runner;

namespace Game.Tests.Content;

/// <summary>
/// Every film plays the same whichever scene came before it: entered after each other scene, it runs with
/// the same scene settings as when it is the first scene of a fresh run, and its play works (the runner's
/// guns kill, the battle's bullets hit cars, the ship crashes into what it meets, the sword cuts, a tap
/// hurts a hut).
/// </summary>
public class ScenePairTests
{
    private static readonly ConcurrentDictionary<string, string> FreshSettings = new();

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        string[] before = ["fresh", "Hub", .. Films.All.Select(f => f.Name)];
        foreach (var film in Films.All)
            foreach (var first in before)
                if (first != film.Name) data.Add(first, film.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_film_entered_after_another_scene_runs_with_the_settings_it_has_in_a_fresh_run_and_plays(string before, string filmName)
    {
        var film = Films.All.Single(f => f.Name == filmName);
        string fresh = FreshSettings.GetOrAdd(filmName, _ =>
        {
            using var first = new GameRun(startScene: film.Scene);
            first.Step(10);
            return Settings(first);
        });

        using var run = before == "fresh" ? new GameRun(startScene: film.Scene) : Enter(before, film);
        run.Step(10);
        Assert.Equal(fresh, Settings(run));
        Assert.True(Plays(run, film), $"{filmName} does not play after {before}");
    }

    /// <summary>A run that starts in <paramref name="before"/>, plays a little there, then loads the film.</summary>
    private static GameRun Enter(string before, Film film)
    {
        var run = new GameRun(startScene: GameRun.SceneNamed(before));
        run.Run(1.5f);
        if (before == Films.HelicopterBattle.Name) Battle.BattlePlay.Start(run);
        run.TapScreen();
        run.Run(1f);
        run.LoadScene(film.Scene);
        run.Step();
        return run;
    }

    /// <summary>Every scene setting the engine puts back at a load, in one line.</summary>
    private static string Settings(GameRun run)
    {
        var runtime = run.Host.Runtime;
        var physics = runtime.GetSystem<PhysicsWorld>();
        var render = runtime.GetSystem<RenderWorld>();
        var layers = Enumerable.Range(0, 32).Select(a => string.Concat(Enumerable.Range(0, 32).Select(b => physics.GetIgnoreLayerCollision(a, b) ? '0' : '1')));
        var globals = render.Globals.Properties.PropertyIds.Order();
        return string.Join(" | ", [
            string.Join(",", layers), physics.Gravity, physics.QueriesHitTriggers,
            runtime.Time.TimeScale, runtime.Time.FixedDeltaTime, runtime.Time.MaximumDeltaTime,
            render.Settings.Fog, render.Settings.FogColor, render.Settings.FogStartDistance, render.Settings.FogEndDistance, render.Settings.AmbientLight,
            string.Join(",", globals), runtime.Screen.CursorVisible]);
    }

    /// <summary>Plays the film for a while without a careful player and says whether it answered as it should.</summary>
    private static bool Plays(GameRun run, Film film)
    {
        if (film == Films.BulletRunner)
        {
            run.TapScreen(); // a first touch, should the run wait for one
            return run.StepUntil(() => GameRun.Runner.ZombieKilledCount.Value > 0, 30f);
        }
        if (film == Films.HelicopterBattle)
        {
            run.Run(1.5f);
            Battle.BattlePlay.Start(run);
            return run.StepUntil(() => run.All<CinemaGame.Battle.CarEnnemy>().Any(c => c.currentLife < c.maxLife), 30f);
        }
        if (film == Films.StarDodge)
        {
            int fails = 0;
            GameRun.StarDodge.Fail.OnInvoked += () => fails++;
            run.Run(1.5f);
            run.TapScreen(); // the flight waits for a touch, then the ship flies on unsteered
            return run.StepUntil(() => fails > 0, 60f);
        }
        if (film == Films.SwordSlice)
        {
            var player = new SwordPlayer(run.All<SwordSwing>().Single(), run.All<SliceObjectThrower>().Single(), () => (float)run.Host.Runtime.Time.Time);
            run.Input.Press(player.Start);
            return run.StepUntil(() =>
            {
                run.Input.Move(player.Next());
                return GameRun.Sword.Cuts.Value > 0;
            }, 30f);
        }
        if (film == Films.Island)
        {
            run.Run(2f);
            var hut = run.All<CinemaGame.Sandbox.AttackableObject>().First(h => h.GameObject.ActiveInHierarchy);
            var point = Camera.Main!.WorldToScreenPoint(hut.Transform.Position + new Vector3(0f, 1.5f, 0f));
            run.Input.Press(new Vector2(point.X, point.Y));
            run.Step();
            run.Input.Release();
            run.Step(5);
            return hut.currentLife < hut.life;
        }
        throw new ArgumentException($"No way to try {film.Name} is written here.");
    }
}
