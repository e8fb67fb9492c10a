using Engine.Storage;
using Xunit.Abstractions;

namespace Game.Tests.Window;

/// <summary>
/// Each of the game's scenes in its real window: the save is set up, the scene loaded as the game does,
/// and its checks run frames, take screenshots and read the pixels. Every scene's screenshot must show a
/// scene (not blank, black or one colour) whatever else it checks. Without a display the cases report
/// themselves skipped.
/// </summary>
[Collection("Game window")]
public class GameWindowTests(GameWindowFixture window, ITestOutputHelper output)
{
    /// <summary>A scene to play in the window: its build index, what the save holds first, and what to check.</summary>
    internal sealed record SceneCase(string Name, int Index, Action<IKeyValueStore> Setup, Action<SceneRun, Shot>? Check = null);

    /// <summary>Frames each scene plays before its first screenshot: cameras settle and openings finish.</summary>
    internal const int SettleFrames = 90;

    /// <summary>An empty save: the star dodge plays as the opening tutorial run.</summary>
    private static void FreshInstall(IKeyValueStore store)
    {
    }

    internal static readonly SceneCase[] Scenes =
    [
        new("Hub", SceneIndices.Hub, HubChecks.Setup, HubChecks.Check),
        new("Star Dodge", SceneIndices.StarDodge, FreshInstall, StarDodgeChecks.Check),
        new("Helicopter Battle", Films.HelicopterBattle.Scene, BattleChecks.Setup, BattleChecks.Check),
        new("Bullet Runner", Films.BulletRunner.Scene, BulletRunnerChecks.Setup, BulletRunnerChecks.Check),
        new("Sword Slice", Films.SwordSlice.Scene, SwordSliceChecks.Setup, SwordSliceChecks.Check),
        new("Island", Films.Island.Scene, FreshInstall, IslandChecks.Check),
    ];

    public static TheoryData<string> SceneNames => new(Scenes.Select(s => s.Name));

    [SkippableTheory]
    [MemberData(nameof(SceneNames))]
    public void The_scene_plays_and_shows_in_the_window(string name)
    {
        Skip.IfNot(window.Available, window.SkipReason);
        var scene = Scenes.Single(s => s.Name == name);
        window.Run(() =>
        {
            window.StartScene(scene.Index, scene.Setup);
            var run = new SceneRun(window, scene.Name, output);
            run.Frames(SettleFrames);
            Assert.Equal(scene.Index, run.Runtime.Scenes.Active.BuildIndex);
            var first = run.Screenshot("start");
            Assert.Equal((GameWindowFixture.Width, GameWindowFixture.Height), (first.Pixels.Width, first.Pixels.Height));
            Pixels.AssertShowsAScene(first);
            scene.Check?.Invoke(run, first);
            return true;
        });
    }
}
