/*
 * Builds the small scenes that physics tests run on and records the callbacks those scenes
 * produce. The builders create a named object, add a collider and, for moving things, a rigidbody,
 * then return the component a test works with. The extension methods fetch the physics world from
 * a running engine and advance it by whole steps. The recorder components sit on an object under
 * test, collect its callbacks as strings in the order they arrive, and are read once the steps
 * have run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(float size = 20f)
    {
        // The box is 1 high, so a centre at -0.5 puts its top at -0.5 + 0.5 = 0; another height
        // needs another centre.
        var floor = GameObject.Create("Floor", null, new Vector3(0f, -0.5f, 0f));
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// No Rigidbody is added, which is what makes the box static; callers reach the object through
    /// the returned collider.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = GameObject.Create(name, null, position);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A dynamic unit cube with a body.</summary>
    public static Rigidbody Cube(string name, Vector3 position, float mass = 1f, bool gravity = true)
    {
        var obj = GameObject.Create(name, null, position);
        obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// Takes no mass, unlike Cube, so the body keeps its default one.
    /// </summary>
    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, bool gravity = true)
    {
        var obj = GameObject.Create(name, null, position);
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.UseGravity = gravity;
        return body;
    }

    public static PhysicsWorld World(this TestRun engine) => engine.Runtime.GetSystem<PhysicsWorld>();

    /// <summary>Runs physics steps one frame per step (the frame time equals the step length).</summary>
    public static void Steps(this TestRun engine, int steps) =>
        engine.Step(steps, engine.Runtime.Time.FixedDeltaTime);
}

/// <summary>Records every physics callback its object receives, as "kind:other object".</summary>
internal sealed class PhysicsRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds the latest collision only, as do the three fields after it; until one arrives they
    /// keep their initial values, so look at Calls first.
    /// </summary>
    public Vector3 LastNormal;
    public Vector3 LastPoint;
    public Vector3 LastRelativeVelocity;
    public string LastTag = "";

    public void OnTriggerEnter(Collider other) => Calls.Add($"enter:{other.GameObject.Name}");

    public void OnTriggerExit(Collider other) => Calls.Add($"exit:{other.GameObject.Name}");

    public void OnCollisionEnter(Collision collision)
    {
        Calls.Add($"collision:{collision.GameObject.Name}");
        LastNormal = collision.Normal;
        LastPoint = collision.Point;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastTag = collision.GameObject.Tag;
    }
}

/// <summary>
/// Records all six physics callbacks its object receives, as "kind:other object"; <see cref="Summary"/>
/// folds a run of the same call into "call*count", so a pair's life reads "enter, stay*n, exit".
/// </summary>
internal sealed class CallbackRecorder : Component, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler,
    ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    public readonly List<string> Calls = new();
    public Vector3 LastExitNormal;

    public void OnTriggerEnter(Collider other) => Calls.Add($"trigger-enter:{other.GameObject.Name}");
    public void OnTriggerStay(Collider other) => Calls.Add($"trigger-stay:{other.GameObject.Name}");
    public void OnTriggerExit(Collider other) => Calls.Add($"trigger-exit:{other.GameObject.Name}");
    public void OnCollisionEnter(Collision collision) => Calls.Add($"collision-enter:{collision.GameObject.Name}");
    public void OnCollisionStay(Collision collision) => Calls.Add($"collision-stay:{collision.GameObject.Name}");

    public void OnCollisionExit(Collision collision)
    {
        Calls.Add($"collision-exit:{collision.GameObject.Name}");
        LastExitNormal = collision.Normal;
    }

    /// <summary>
    /// Enter, stay, stay, stay, exit gives three entries, the middle one ending in "*3". Only
    /// neighbouring equal calls are folded, so alternating calls from two objects stay separate. No
    /// calls give an empty array.
    /// </summary>
    public string[] Summary()
    {
        var folded = new List<string>();
        int run = 0;
        for (int i = 0; i < Calls.Count; i++)
        {
            run++;
            // An entry is written only at the end of its run; the bounds test comes first so that
            // the last call does not read past the list.
            if (i + 1 < Calls.Count && Calls[i + 1] == Calls[i]) continue;
            folded.Add(run == 1 ? Calls[i] : $"{Calls[i]}*{run}");
            run = 0;
        }
        return folded.ToArray();
    }
}
