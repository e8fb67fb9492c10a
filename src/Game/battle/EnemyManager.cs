using System.Collections;
using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>
/// Sends the pooled enemy cars, one at a time, to the first free battle point while the level still needs
/// cars; at most two cars are on the road or on their way at once.
/// </summary>
public class EnemyManager : Singleton<EnemyManager>
{
    public ActiveEnemiesRuntimeReference? activeEnemiesRuntimeRef;
    public LevelsBankM1? levelsBankData;
    public Prefab? carEnnemyPrefab;
    public EnemyBattlePoint[] enemyBattlePoints = Array.Empty<EnemyBattlePoint>();
    public int poolLenght = 4;
    public List<CarEnnemy> carEnemyList = new();
    public int currentIndex;

    // The spawn bodies, kept and started again: two wait at the start of a play, and each destroyed car
    // starts one, so two cover a play; a third is made only if more are ever pending at once.
    private readonly List<SpawnRoutine> _spawns;

    public EnemyManager() => _spawns = [new SpawnRoutine(this), new SpawnRoutine(this)];

    protected override void Awake()
    {
        if (carEnnemyPrefab is null) return;
        for (int index = 0; index < poolLenght; index++)
        {
            var car = carEnnemyPrefab.Instantiate().GetComponent<CarEnnemy>();
            if (car is null)
            {
                Log.Error($"The enemy car template '{carEnnemyPrefab.Name}' has no CarEnnemy; the battle has no cars.");
                return;
            }
            carEnemyList.Add(car);
            car.Init(index);
        }
    }

    /// <summary>The start of a play: an empty road and two spawn routines.</summary>
    public void StartLevel()
    {
        activeEnemiesRuntimeRef?.activeEnemies.Clear();
        StartCoroutine(SpawnNextCar());
        StartCoroutine(SpawnNextCar());
    }

    /// <summary>
    /// The spawn routine: after one or two seconds, the next car goes to the first free point if the level
    /// still needs one. It hands out a kept body that no pending spawn is using; start it at once.
    /// </summary>
    public IEnumerator SpawnNextCar()
    {
        foreach (var spawn in _spawns)
            if (!spawn.IsRunning) return spawn;
        var more = new SpawnRoutine(this);
        _spawns.Add(more);
        return more;
    }

    private void SendNextCar()
    {
        if (levelsBankData is null || activeEnemiesRuntimeRef is null || carEnemyList.Count == 0) return;
        var level = levelsBankData.GetCurrentLevelData();
        var active = activeEnemiesRuntimeRef.activeEnemies;
        if (level.enemyToKill < level.current_enemyKilled + active.Count + 1) return;

        var point = GetFreePoints();
        if (point is null)
        {
            Log.Warning("Every battle point is held; the next car waits for one to be freed.");
            return;
        }
        var car = NextCarOffTheRoad();
        if (car is null)
        {
            Log.Warning("Every pooled enemy car is on the road; no car is sent.");
            return;
        }
        car.GoOnRoad(point);
        active.Add(car);
    }

    /// <summary>
    /// The next car of the pool in ring order, skipping any that is still on the road (a car that outlives
    /// several others would otherwise be pulled off its point and sent again); none if all are out.
    /// </summary>
    private CarEnnemy? NextCarOffTheRoad()
    {
        for (int tries = 0; tries < carEnemyList.Count; tries++)
        {
            currentIndex = currentIndex + 1 == carEnemyList.Count ? 0 : currentIndex + 1;
            var car = carEnemyList[currentIndex];
            if (!car.GameObject.ActiveSelf) return car;
        }
        return null;
    }

    public EnemyBattlePoint? GetFreePoints()
    {
        foreach (var point in enemyBattlePoints)
            if (point.isFree) return point;
        return null;
    }

    public void RemoveFromActive(CarEnnemy thisCar)
    {
        var active = activeEnemiesRuntimeRef?.activeEnemies;
        if (active is not null)
            for (int i = active.Count - 1; i >= 0; i--)
                if (active[i] == thisCar) active.RemoveAt(i);
        StartCoroutine(SpawnNextCar());
    }

    /// <summary>
    /// The end of a play: no more spawns, an empty road. The points of the cars switched off are freed too,
    /// so that another play in the same scene finds every point open.
    /// </summary>
    public void Desactivate()
    {
        StopAllCoroutines();
        activeEnemiesRuntimeRef?.activeEnemies.Clear();
        foreach (var car in carEnemyList) car.SetActivationState(false);
        foreach (var point in enemyBattlePoints) point.Reset();
    }

    /// <summary>One spawn: a wait of a whole one or two scaled seconds, then the sending.</summary>
    private sealed class SpawnRoutine(EnemyManager manager) : RoutineBody
    {
        private static readonly WaitForSeconds OneSecond = new(1f);
        private static readonly WaitForSeconds TwoSeconds = new(2f);

        private bool _waited;

        protected override void Restart() => _waited = false;

        public override bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                return WaitFor(Rand.Range(1, 3) == 1 ? OneSecond : TwoSeconds);
            }
            manager.SendNextCar();
            return false;
        }
    }
}
