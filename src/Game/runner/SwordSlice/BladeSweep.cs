using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>
/// Keeps a fast swing from passing through what it should cut. The blade's volume is tested where it stands
/// at each physics step; a quick stroke can carry it past a melon between two steps. At every step this
/// looks again at the places the blade went through since the last one, a few degrees apart, and hands
/// whatever it finds there to the sword, to be cut where the blade met it at that place.
/// </summary>
public sealed class BladeSweep : Component
{
    /// <summary>Degrees the blade may turn between two of the places looked at.</summary>
    public float degreesApart = 8f;

    /// <summary>At most this many places between two steps, however far the blade swung.</summary>
    public int maxPlaces = 12;

    /// <summary>What the blade swings about; the places between two steps lie on that arc (on the straight line between them without it).</summary>
    public Transform? pivot;

    private readonly List<Collider> _found = new();
    private SlicingSword? _sword;
    private BoxCollider? _volume;
    private Vector3 _lastPosition;
    private Quaternion _lastRotation;
    private bool _hasLast;

    protected override void Awake()
    {
        _sword = GetComponent<SlicingSword>();
        _volume = GetComponent<BoxCollider>();
    }

    protected override void OnEnable() => _hasLast = false;

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (_hasLast && _sword is not null && _volume is not null) SweepFrom(position, rotation);
        _lastPosition = position;
        _lastRotation = rotation;
        _hasLast = true;
    }

    private void SweepFrom(Vector3 position, Quaternion rotation)
    {
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(_lastRotation, rotation)), 0f, 1f);
        float turned = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        int places = Math.Min(maxPlaces, (int)(turned / degreesApart));
        if (places == 0) return;
        var half = _volume!.Size * Transform.LossyScale / 2f;
        // The places strictly between the last step's blade and this one's (the blade itself is the trigger's),
        // on the arc about the pivot: the blade turns rigidly, so its place in its own turned frame stays the same.
        var arm = pivot is null ? Vector3.Zero : Vector3.Transform(position - pivot.Position, Quaternion.Inverse(rotation));
        for (int i = 1; i <= places; i++)
        {
            float t = i / (places + 1f);
            var at = Quaternion.Slerp(_lastRotation, rotation, t);
            var blade = pivot is null ? Vector3.Lerp(_lastPosition, position, t) : pivot.Position + Vector3.Transform(arm, at);
            var centre = blade + Vector3.Transform(_volume.Center * Transform.LossyScale, at);
            Physics.OverlapBox(centre, half, _found, at, triggers: QueryTriggerInteraction.Ignore);
            for (int c = 0; c < _found.Count; c++)
                if (_found[c].CompareTag(SlicingSword.SliceableTag))
                    _sword!.Cut(_found[c], blade, Vector3.Transform(Vector3.UnitX, at));
        }
    }
}
