using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;

namespace CinemaGame.Hub;

/// <summary>An arrow near the character that turns towards the next waypoint and shrinks as it comes close.</summary>
public class GuideArrow : Component
{
    public List<GameObject> lookTargets = new();
    public float beginScaleDownDistance;
    public Vector2 minMaxSize = Vector2.One;
    public string syncedPlayerPref = "";

    private int _currentTarget;
    private float _distance;

    public int CurrentTarget => _currentTarget;

    protected override void Awake()
    {
        if (PlayerPrefs.GetInt(syncedPlayerPref) == 1) GameObject.SetActive(false);
        _currentTarget = 0;
    }

    protected override void Update()
    {
        if (lookTargets.Count == 0) return;
        var own = Transform.Position;
        var target = lookTargets[_currentTarget].Transform.Position with { Y = own.Y };
        Transform.LookAt(target);
        _distance = Vector3.Distance(own, target);
        float s = MathUtil.Lerp(minMaxSize.X, minMaxSize.Y, ShrinkFactor());
        Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>
    /// 0 at the waypoint, 1 from <see cref="beginScaleDownDistance"/> on. With no shrinking distance the
    /// arrow keeps its full size everywhere but on the waypoint itself.
    /// </summary>
    private float ShrinkFactor() =>
        beginScaleDownDistance > 0f ? MathUtil.InverseLerp(0f, beginScaleDownDistance, _distance) : _distance > 0f ? 1f : 0f;

    public void NextTarget()
    {
        if (_currentTarget < lookTargets.Count - 1) _currentTarget++;
    }
}
