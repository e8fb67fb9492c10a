using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Physics;
using Engine.Storage;

namespace Bench;

/// <summary>
/// One physics step of a battle-like load (see <see cref="BattleScene"/>): 200 swept bullets in flight
/// against 20 cars driven by code and a road of 120 static colliders, bullets spent and fired again from
/// their pools all the while. Goal: under 1 ms per step, nothing allocated once warm.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(500)]
[WarmupCount(10)]
public class BattleBenchmark
{
    private HeadlessHost _host = null!;
    private float _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new MemoryKeyValueStore());
        _host.Runtime.Scenes.Register(0, "Battle road", BattleScene.Build);
        _step = _host.Runtime.Time.FixedDeltaTime;
        _host.LoadScene(0);
        _host.Step(300, _step); // every pool fires and refires, and Jitter's buffers reach their size
        var bullets = _host.Runtime.FindAll<BenchBullet>(includeInactive: true);
        int hits = bullets.Sum(b => b.Hits);
        if (bullets.Count != BattleScene.Bullets || hits == 0)
            throw new InvalidOperationException($"The battle did not play out: {bullets.Count} bullets, {hits} hits.");
    }

    /// <summary>A frame as long as one fixed step runs exactly one physics step.</summary>
    [Benchmark]
    public void Step() => _host.Runtime.Frame(_step);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
