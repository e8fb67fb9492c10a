/*
 * Measures the memory that running tweens allocate once the engine has warmed up, and expects
 * none. The scene mixes endless loops with a Churn component, whose short tween starts its
 * successor on completion, so starting and ending are measured along with updating. The collection
 * keeps other tests from running alongside.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection(AllocationChecks.Name)]
public class TweenAllocationTests
{
    private sealed class Churn : Component
    {
        public float Value;
        public int Started;
        private Action<float> _write = null!;
        private Action _again = null!;

        protected internal override void Awake()
        {
            // Both delegates are made once and kept. Passing a lambda or StartOne directly at each
            // start could allocate a new delegate, and the test would count that against the
            // tweens.
            _write = x => Value = x;
            _again = StartOne;
            StartOne();
        }

        // Each short tween starts the next from its complete callback: the pool serves every one.
        private void StartOne()
        {
            Started++;
            Tweens.Value(0f, 1f, 0.1f, _write).SetEase(Easing.OutElastic).OnComplete(_again);
        }
    }

    [Fact]
    public void Running_starting_and_ending_tweens_allocates_nothing_per_frame_once_warm()
    {
        Churn churn = null!;
        float weight = 0f;
        Color glow = Color.Black;
        using var engine = new TestRun(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                var t = new GameObject($"box{i}").Transform;
                t.TweenMove(new Vector3(i, 1f, 0f), 0.7f).SetLoops(-1, LoopType.Yoyo);
                t.TweenScale(2f, 0.3f, Easing.OutBounce).SetLoops(-1).SetDelay(0.1f, everyLoop: true);
                t.TweenLocalRotate(new Vector3(0f, 90f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo);
            }
            Tweens.To(() => weight, x => weight = x, 1f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetRealTime();
            Tweens.Value(Color.Black, Color.White, 0.9f, c => glow = c).SetLoops(-1).OnUpdate(() => { });
            churn = new GameObject("churn").AddComponent<Churn>();
        });
        engine.Step(120); // warm-up: pools, lists and the JIT settle

        long allocated = AllocationChecks.Least(3, () =>
        {
            // Counts this thread's allocations alone, so work on other threads stays out of the
            // figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(200);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        Assert.True(churn.Started > 60, "the churn kept starting tweens");
        // Three tweens for each of 20 boxes, plus the weight, the colour and the one churn tween
        // alive at a time: 63.
        Assert.Equal(20 * 3 + 3, Tweens.ActiveCount);
    }
}
