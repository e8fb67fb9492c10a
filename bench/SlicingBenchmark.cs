using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Slicing;
using Engine.Storage;

namespace Bench;

/// <summary>
/// One cut of a 500-triangle mesh by a plane through its middle.
/// Goal: well under a frame (1 ms); it allocates the two halves' meshes, so bytes are reported, not a goal.
/// </summary>
[MemoryDiagnoser]
public class SliceCutBenchmark
{
    private Mesh _mesh = null!;
    private Plane3 _plane;

    [GlobalSetup]
    public void Setup()
    {
        _mesh = Primitives.Sphere(0.5f, 26, 11);
        int triangles = _mesh.Triangles.Length / 3;
        if (triangles is < 480 or > 520) throw new InvalidOperationException($"The mesh has {triangles} triangles, not about 500.");
        _plane = new Plane3(Vector3.Normalize(new Vector3(1f, 0.3f, 0.2f)), 0.05f);
    }

    [Benchmark]
    public SliceResult Cut() => MeshSlicer.Slice(_mesh, _plane);
}

/// <summary>
/// The sword slicing scene swung without a break, measured as one second of play (60 frames): after
/// 3 seconds of the session and after 2 minutes. The halves are cleared as they age, so the end must cost
/// no more than the start.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SlicingSessionBenchmark
{
    private const float Frame = 1f / 60f;

    private HeadlessHost _host = null!;
    private ScriptedInput _finger = null!;
    private int _frame;

    [Params(3, 120)]
    public int SecondsPlayed { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _host?.Dispose();
        var store = new MemoryKeyValueStore();
        store.SetInt("TutoFinished", 1);
        _host = new HeadlessHost(store, GameScenes.Register);
        _finger = ScriptedInput.Install(_host.Runtime);
        _host.LoadScene(Films.SwordSlice.Scene);
        _frame = 0;
        _finger.Press(new Vector2(640, 400));
        Play(SecondsPlayed * 60);
    }

    [Benchmark]
    public void OneSecondOfSwinging() => Play(60);

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>A figure of eight a little under a second a loop, wide enough to reach every throw.</summary>
    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++, _frame++)
        {
            float t = _frame * Frame;
            _finger.Move(new Vector2(640 + MathF.Sin(t * 7f) * 260f, 400 + MathF.Sin(t * 14f) * 70f));
            _host.Step(1, Frame);
        }
    }
}
