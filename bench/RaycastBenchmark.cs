using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Storage;

namespace Bench;

/// <summary>
/// 1,000 ray casts (up to 30 m, triggers included) through a field of 400 static colliders and 40 trigger
/// zones. Goal: under 1 ms for the thousand, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private Ray[] _rays = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new MemoryKeyValueStore());
        _host.Runtime.Scenes.Register(0, "Collider field", PhysicsScenes.ColliderField);
        _host.LoadScene(0);
        _host.Step(2, _host.Runtime.Time.FixedDeltaTime);
        _world = _host.Runtime.GetSystem<PhysicsWorld>();
        _rays = PhysicsScenes.FieldRays();
        if (CastAll() < _rays.Length / 4) throw new InvalidOperationException("Too few rays hit: the field was not built as expected.");
    }

    /// <summary>Returns the number of hits, so that the casts cannot be optimised away.</summary>
    [Benchmark]
    public int CastAll()
    {
        int hits = 0;
        for (int i = 0; i < _rays.Length; i++)
            if (_world.Raycast(_rays[i], out _, 30f)) hits++;
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
