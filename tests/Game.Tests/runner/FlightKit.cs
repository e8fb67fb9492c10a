using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Storage;

namespace Game.Tests.Runner;

/// <summary>
/// A headless scene for the runner's and the ship's movement: scripted pointer input, a physics step of
/// 1/32 s (exact in binary, so step counts come out exact), and helpers that run frames with or
/// without a physics step in them.
/// </summary>
internal sealed class FlightScene : TestRun
{
    public const float StepLength = 1f / 32f;

    public FlightScene(Action<FlightScene> build) : base(new TestRunOptions { PhysicsStep = StepLength, StartScene = null })
    {
        Runtime.Scenes.Register(0, "flight", () => build(this));
        Host.LoadScene(0);
        _ = Input;
        Steps(1); // the components start
    }

    public int FailCount { get; private set; }

    public int WinCount { get; private set; }

    public double FixedTime => Host.Runtime.Time.FixedTime;

    /// <summary>Runs frames of one physics step each.</summary>
    public void Steps(int steps) => Host.Step(steps, Host.Runtime.Time.FixedDeltaTime);

    /// <summary>Runs one short frame in which no physics step falls.</summary>
    public void FrameWithoutStep()
    {
        double before = FixedTime;
        Host.Step(1, Host.Runtime.Time.FixedDeltaTime / 4f);
        Assert.Equal(before, FixedTime);
    }

    /// <summary>Runs short frames up to and including the one with the next physics step.</summary>
    public void FramesUntilStep()
    {
        double before = FixedTime;
        while (FixedTime == before) Host.Step(1, Host.Runtime.Time.FixedDeltaTime / 4f);
    }

    /// <summary>A fail event whose invocations are counted.</summary>
    public Event FailEvent(string name)
    {
        var e = new Event(name);
        e.OnInvoked += () => FailCount++;
        return e;
    }

    /// <summary>A win event whose invocations are counted.</summary>
    public Event WinEvent(string name)
    {
        var e = new Event(name);
        e.OnInvoked += () => WinCount++;
        return e;
    }

    /// <summary>A unit box with a body (no gravity) and an animator that knows "Win" and "Lose".</summary>
    public static (GameObject Obj, Rigidbody Body, Animator Animator) Craft(string name, Vector3 position)
    {
        var obj = GameObject.Create(name, null, position);
        obj.Tag = "Player";
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Craft").AddTrigger("Win").AddTrigger("Lose");
        return (obj, body, animator);
    }

    public static BoxCollider Wall(string name, Vector3 position, Vector3 size)
    {
        var obj = GameObject.Create(name, null, position);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
