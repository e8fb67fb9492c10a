using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// One piece of the battle's road: it slides back with the road and, when watched, waits to pass the
/// recycle line. Both are stepped by the piece's own frame steps, from the frame after they begin (as
/// routines resumed every frame would be), so that recycling a piece allocates nothing.
/// </summary>
public class WorldPiece : Component
{
    public GameObject? Decors;
    public Renderer[] renderers = Array.Empty<Renderer>();
    public Transform? startPoint;
    public Transform? endPoint;
    public int ID;

    private bool _moving;
    private bool _watching;
    private long _movingSince = -1;
    private long _watchingSince = -1;

    protected override void Awake() => renderers = GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();

    public void AwakeInit() => GameObject.SetActive(true);

    public void Init(int id)
    {
        ID = id;
        GameObject.SetActive(true);
        StartMoving();
    }

    public void MoveAt(Vector3 pos) => Transform.Position = pos;

    public void Replace(Vector3 pos)
    {
        _watching = false;
        Transform.Position = pos;
        StartMoving();
    }

    public void Reset()
    {
        GameObject.SetActive(false);
        _moving = _watching = false;
    }

    public void StartReplaceDelay()
    {
        _watching = true;
        _watchingSince = Time.FrameCount;
        Watch();
    }

    public void SetVisibleRenderer(bool state)
    {
        foreach (var r in renderers) r.Enabled = state;
        Decors?.SetActive(state);
    }

    // A piece switched off stops, as its routines would.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy) _moving = _watching = false;
    }

    protected override void Update()
    {
        if (_moving && Time.FrameCount != _movingSince) Move();
    }

    // After every piece has moved for the frame, so that a recycled piece is laid after the others.
    protected override void LateUpdate()
    {
        if (_watching && Time.FrameCount != _watchingSince) Watch();
    }

    private void StartMoving()
    {
        _moving = true;
        _movingSince = Time.FrameCount;
        Move();
    }

    // The step is per frame, not per second: the road's speed follows the frame rate.
    private void Move()
    {
        var p = Transform.Position;
        Transform.Position = p with { Z = p.Z - WorldGenerator.RoadSpeed };
    }

    /// <summary>Hands the piece back to the generator once its end has passed the line where new pieces start.</summary>
    private void Watch()
    {
        var generator = WorldGenerator.I;
        if (generator is null || endPoint is null)
        {
            _watching = false;
            return;
        }
        if (endPoint.Position.Z > generator.startGenerationPos.Z) return;
        _watching = false;
        generator.GetNextPiece(ID, this);
    }
}
