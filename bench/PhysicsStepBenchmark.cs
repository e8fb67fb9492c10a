using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Physics;
using Engine.Storage;

namespace Bench;

/// <summary>
/// One physics step with 200 dynamic bodies falling onto a floor and heaping up, one frame per step. Each
/// iteration puts the bodies back where they started and measures the first <see cref="StepsPerDrop"/> steps
/// (three seconds of play: the fall, the impacts and the heap). The world is kept between drops, as in play,
/// so that the physics engine's buffers sized by the first drops count as warm-up.
/// Goal: under 1 ms per step, nothing allocated.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(StepsPerDrop)]
[WarmupCount(15)] // the heap of contacts keeps the JIT busy for a while: a few short warm-ups measure half-compiled code
public class PhysicsStepBenchmark
{
    public const int StepsPerDrop = 150;

    private HeadlessHost _host = null!;
    private float _step;
    private List<Rigidbody> _bodies = [];
    private (Vector3 Position, Quaternion Rotation)[] _starts = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new MemoryKeyValueStore());
        _host.Runtime.Scenes.Register(0, "Falling pile", PhysicsScenes.FallingPile);
        _step = _host.Runtime.Time.FixedDeltaTime;
        _host.LoadScene(0);
        _host.Step(1, _step);
        _bodies = _host.Runtime.FindAll<Rigidbody>(includeInactive: false);
        if (_bodies.Count != PhysicsScenes.PileBodies) throw new InvalidOperationException($"The pile has {_bodies.Count} bodies.");
        _starts = _bodies.Select(b => (b.Position, b.Rotation)).ToArray();
    }

    [IterationSetup]
    public void DropPile()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Position = _starts[i].Position;
            body.Rotation = _starts[i].Rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
    }

    /// <summary>A frame as long as one fixed step runs exactly one physics step.</summary>
    [Benchmark]
    public void Step() => _host.Runtime.Frame(_step);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
