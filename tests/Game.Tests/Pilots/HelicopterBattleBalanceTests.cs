using Game.Tests.Battle;

namespace Game.Tests.Pilots;

/// <summary>
/// The battle's first level, played from a fresh save on a table of seeds by each of the three pilots. The
/// three kinds are three classes so that they play side by side.
/// </summary>
internal static class HelicopterBattleBalance
{
    public static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];

    /// <summary>Plays level 1 once on <paramref name="seed"/>, from START to its end; true if it was won.</summary>
    public static bool WinsTheFirstLevel(PilotKind kind, int seed)
    {
        using var run = BattlePlay.Open();
        run.Runtime.Reseed(seed);
        Assert.Equal(0, BattlePlay.Bank.currentLevelIndex);
        BattlePlay.Start(run);
        var pilot = HelicopterBattlePilots.Create(kind, run, seed);
        bool ended = run.StepUntil(() =>
        {
            pilot.Fly();
            return BattlePlay.Stage(run) != GameRun.Battle.Playing;
        }, seconds: 240f);
        Assert.True(ended, $"the {kind} pilot's play on seed {seed} never ended");
        return BattlePlay.Stage(run) == GameRun.Battle.Win;
    }

    /// <summary>The seeds of the table on which the pilot won, with a line that names them.</summary>
    public static (int Wins, string Report) Play(PilotKind kind)
    {
        var won = Seeds.Where(seed => WinsTheFirstLevel(kind, seed)).ToArray();
        return (won.Length, $"the {kind} pilot won on seeds [{string.Join(", ", won)}] of {Seeds.Length}");
    }
}

public class HelicopterBattleIdleBalanceTests
{
    [Fact]
    public void Doing_nothing_never_wins_the_first_level()
    {
        var (wins, report) = HelicopterBattleBalance.Play(PilotKind.Idle);
        Assert.True(wins == 0, report);
    }
}

public class HelicopterBattleRandomBalanceTests
{
    [Fact]
    public void Dragging_at_random_seldom_wins_the_first_level()
    {
        var (wins, report) = HelicopterBattleBalance.Play(PilotKind.Random);
        Assert.True(wins * 5 < HelicopterBattleBalance.Seeds.Length, report);
    }
}

public class HelicopterBattleSteeringBalanceTests
{
    [Fact]
    public void Steering_clear_of_the_red_shots_wins_the_first_level_at_least_four_times_in_five()
    {
        var (wins, report) = HelicopterBattleBalance.Play(PilotKind.Steering);
        Assert.True(wins * 5 >= HelicopterBattleBalance.Seeds.Length * 4, report);
    }
}
