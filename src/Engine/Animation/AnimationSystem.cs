using Engine.Core;

namespace Engine.Animation;

/// <summary>Something the animation step moves on every frame (animators, clip players).</summary>
internal interface IAnimationDriver
{
    bool IsActiveAndEnabled { get; }

    void Advance(float scaledDeltaTime, float unscaledDeltaTime);
}

/// <summary>
/// The frame's animation step: after the frame callbacks and routines, every enabled animator and
/// clip player advances by the frame time, in the order they were switched on. It runs after the
/// tweens of the same step.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    // Room for a busy scene's animators from the start, so that one more switched on in play grows nothing.
    private readonly List<IAnimationDriver> _drivers = new(256);
    private IAnimationDriver[] _frame = new IAnimationDriver[256];

    protected internal override int Order => SystemOrder.Animation;

    public int Count => _drivers.Count;

    internal void Add(IAnimationDriver driver)
    {
        if (!_drivers.Contains(driver)) _drivers.Add(driver);
    }

    internal void Remove(IAnimationDriver driver) => _drivers.Remove(driver);

    protected internal override void AfterUpdate()
    {
        int count = _drivers.Count;
        if (count == 0) return;
        // Drivers switched off by an event or IK callback mid-step drop out of the live list; the copy keeps the walk stable.
        if (_frame.Length < count) _frame = new IAnimationDriver[Math.Max(count, _frame.Length * 2)];
        _drivers.CopyTo(_frame);
        float scaled = Runtime.Time.FrameDeltaTime;
        float unscaled = Runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < count; i++)
        {
            var driver = _frame[i];
            _frame[i] = null!;
            if (!driver.IsActiveAndEnabled) continue;
            try
            {
                driver.Advance(scaled, unscaled);
            }
            catch (Exception e)
            {
                if (driver is Component c) Runtime.ReportFailure(c, "the animation step", e);
                else Runtime.Log.Write(LogLevel.Error, $"{e.GetType().Name} in the animation step: {e.Message}");
            }
        }
    }
}
