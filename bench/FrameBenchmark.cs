using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// One engine frame with 10,000 components that have a frame callback and 1,000 running routines.
/// Goal: under 1 ms per frame and no bytes allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void Update() => _angle += Time.DeltaTime;
    }

    private sealed class Ticker : Component
    {
        protected override void Start() => StartCoroutine(Tick());

        private static IEnumerator Tick()
        {
            while (true) yield return null;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new MemoryKeyValueStore());
        _host.Runtime.Scenes.Register(0, "Bench", () =>
        {
            for (int i = 0; i < 10_000; i++) new GameObject("spinner").AddComponent<Spinner>();
            for (int i = 0; i < 1_000; i++) new GameObject("ticker").AddComponent<Ticker>();
        });
        _host.LoadScene(0);
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
