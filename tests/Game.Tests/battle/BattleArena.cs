/*
 * Builds a small battle on a test engine and gives tests handles to its objects. The constructor
 * makes the level and its bank, then hands Build to the engine as the callback that fills the
 * scene, so the fields Build reads are set before the engine is created. Tests move time on with
 * Step or Run, and StartAndWaitForReadyCars takes them to the point where cars stand ready.
 * Disposing the arena disposes the engine.
 */
using System.Numerics;
using CinemaGame.Battle;
using CinemaGame.Effects;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;

namespace Game.Tests.Battle;

/// <summary>
/// A small battle for the tests: a level bank of one level, the stage manager, the moving board, a
/// helicopter (a kinematic box tagged "Player") at the origin, and an enemy manager with a pool of plain
/// cars (a box tagged "Ennemy" with a target marker) and the battle points the test asks for.
/// </summary>
internal sealed class BattleArena : IDisposable
{
    public const float Frame = GameTestEngine.Frame;

    private readonly GameTestEngine _engine;
    private readonly (Vector3 position, ComingSide side)[] _points;
    private readonly int _pool;

    public BattleArena(int enemyToKill = 5, int pool = 3, params (Vector3 position, ComingSide side)[] points)
    {
        // With no points given, two stand in: left at x -3 and right at x 3, both 15 ahead of the
        // helicopter.
        _points = points.Length > 0 ? points : [(new Vector3(-3f, 0f, 15f), ComingSide.LEFT), (new Vector3(3f, 0f, 15f), ComingSide.RIGHT)];
        _pool = pool;
        Level = new LevelSystem("Arena Level") { enemyToKill = enemyToKill, enemiesMaxLife = (50, 51) };
        Bank = new LevelsBankM1("Arena Bank") { levels = [Level] };
        _engine = new GameTestEngine(Store, () => { }, Build);
        _engine.LoadScene(1);
    }

    public MemoryKeyValueStore Store { get; } = new();
    public GameTestEngine Engine => _engine;
    public LevelSystem Level { get; }
    public LevelsBankM1 Bank { get; }
    /// <summary>
    /// One list shared by the helicopter and the enemy manager; the wait for ready cars counts on
    /// it too.
    /// </summary>
    public ActiveEnemiesRuntimeReference Active { get; } = new("Arena Active Enemies");
    public Helicopter Helicopter { get; private set; } = null!;
    public EnemyManager Enemies { get; private set; } = null!;
    public EnemyBattlePoint[] Points { get; private set; } = [];

    public List<CarEnnemy> Cars => Enemies.carEnemyList;

    public void Step(int frames = 1) => _engine.Step(frames);

    /// <summary>
    /// Rounds to the nearest whole frame, since a plain cast would lose a frame when the division
    /// lands just under a whole number.
    /// </summary>
    public void Run(float seconds) => _engine.Step((int)MathF.Round(seconds / Frame));

    private void Build()
    {
        new GameObject("Analytics").AddComponent<Tessark>();
        new GameObject("Stage").AddComponent<StageManager>(s => s.levelBankData = Bank);
        new GameObject("Moving Board").AddComponent<MovingBoard>();
        var heli = new GameObject("Helicopter") { Tag = Bullet.PlayerTag };
        heli.AddComponent<Rigidbody>(b =>
        {
            // Kinematic and without gravity, so it stays at the origin; a test that wants it
            // pushed must switch this off.
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        heli.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1f, 3f));
        Helicopter = heli.AddComponent<Helicopter>(h =>
        {
            h.levelsBankData = Bank;
            h.activeEnemiesRuntimeRef = Active;
            h.maxLife = 30f;
        });
        // The points come before the manager, whose setup below takes the finished array.
        Points = Array.ConvertAll(_points, p => GameObject.Create("Point", null, p.position).AddComponent<EnemyBattlePoint>(b => b.comingSide = p.side));
        Enemies = new GameObject("Enemies").AddComponent<EnemyManager>(e =>
        {
            e.activeEnemiesRuntimeRef = Active;
            e.levelsBankData = Bank;
            e.carEnnemyPrefab = CarTemplate;
            e.enemyBattlePoints = Points;
            e.poolLenght = _pool;
        });
    }

    public static readonly Prefab CarTemplate = new("Arena Car", root =>
    {
        root.Tag = Bullet.EnemyTag;
        root.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(2f, 1.5f, 3.5f));
        // The marker is made first so that the car's setup can refer to it.
        var marker = GameObject.Create("Marker", root.Transform).AddComponent<TargetedSystem>();
        root.AddComponent<CarEnnemy>(c => c.targetedSystem = marker);
    });

    /// <summary>Starts a play and waits until <paramref name="count"/> cars are ready at their points.</summary>
    public void StartAndWaitForReadyCars(int count)
    {
        // The bank is readied and its level started before the enemies start on that level.
        Bank.InitInAwake();
        Bank.StartLevel();
        Enemies.StartLevel();
        // More ready cars than asked for also pass; running out of steps fails the test with the
        // count in the message.
        Assert.True(_engine.Host.StepUntil(() => Active.activeEnemies.Count(c => c.isReady) >= count, 600, Frame), $"{count} cars never got ready");
    }

    public void Dispose() => _engine.Dispose();
}
