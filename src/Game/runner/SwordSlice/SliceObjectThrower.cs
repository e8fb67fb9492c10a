using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>
/// Keeps things coming at the swordsman: a pool of sliceable objects, made once, thrown one after the
/// other in arcs that pass through the sword's reach. An object is thrown again, whole, when its turn in
/// the ring comes round, whether it was cut, missed or is still lying about.
/// </summary>
public class SliceObjectThrower : Component
{
    public Prefab[] templates = Array.Empty<Prefab>();
    public int poolSize = 12;
    public float interval = 1.1f;

    /// <summary>Where the throws start (the thrower's own position) and where they pass, and the spread around that.</summary>
    public Vector3 target;
    public Vector3 targetSpread = new(0.8f, 0.35f, 0.2f);

    /// <summary>
    /// Throws pass at least this far to the left or right of the aim point, so that they miss a sword held
    /// still on guard there: the player has to swing.
    /// </summary>
    public float sideGap;
    public float flightTime = 1.1f;
    public float firstThrowDelay = 0.6f;

    public List<Rigidbody> pool = new();

    private float _clock;
    private int _next;

    public int Thrown { get; private set; }

    protected override void Awake()
    {
        if (templates.Length == 0)
        {
            Log.Error($"SliceObjectThrower on '{GameObject.Name}' has no templates to throw.");
            return;
        }
        for (int i = 0; i < poolSize; i++)
        {
            var obj = templates[i % templates.Length].Instantiate();
            var body = obj.GetComponent<Rigidbody>();
            if (body is null)
            {
                Log.Error($"SliceObjectThrower: the template '{templates[i % templates.Length].Name}' has no rigidbody.");
                obj.SetActive(false);
                continue;
            }
            obj.SetActive(false);
            pool.Add(body);
        }
        _clock = interval - firstThrowDelay;
    }

    protected override void Update()
    {
        if (pool.Count == 0) return;
        _clock += Time.DeltaTime;
        if (_clock < interval) return;
        _clock -= interval;
        if (_clock > interval) _clock = 0f; // after a long stall, throw one, not a volley
        Throw(pool[_next]);
        _next = (_next + 1) % pool.Count;
    }

    private void Throw(Rigidbody body)
    {
        var obj = body.GameObject;
        obj.SetActive(false);
        var start = Transform.Position + new Vector3(Rand.Range(-1.5f, 1.5f), 0f, 0f);
        float side = (Rand.Value < 0.5f ? -1f : 1f) * (sideGap + Rand.Range(0f, 1f) * targetSpread.X);
        var aim = target + new Vector3(side, Rand.Range(-1f, 1f) * targetSpread.Y, Rand.Range(-1f, 1f) * targetSpread.Z);
        obj.Transform.SetPositionAndRotation(start, MathUtil.FromEuler(Rand.Range(0f, 360f), Rand.Range(0f, 360f), 0f));
        obj.SetActive(true);
        body.Position = start;
        body.Rotation = obj.Transform.Rotation;
        // The arc that reaches the aim point after the flight time, under gravity.
        float t = Math.Max(0.2f, flightTime);
        body.Velocity = (aim - start) / t - 0.5f * Physics.Gravity * t;
        body.AngularVelocity = new Vector3(Rand.Range(-3f, 3f), Rand.Range(-3f, 3f), Rand.Range(-3f, 3f));
        Thrown++;
    }
}
