using System.Numerics;
using Engine.Core;

namespace CinemaGame.Runner.SwordSlice;

/// <summary>
/// How fast the blade moves along its length, from where it stood at the last two frames. The sword is
/// turned once a frame, so this is read per frame: two physics steps in one frame would see it still
/// in between. Only the blade's line counts (its local z axis): turning the edge about its own length
/// moves no part of the line, and is no swing.
/// </summary>
public sealed class BladeSpeed : Component
{
    private Matrix4x4 _previous;
    private Matrix4x4 _current;
    private float _frameTime;

    protected override void OnEnable()
    {
        _previous = _current = Transform.LocalToWorldMatrix;
        _frameTime = 0f;
    }

    protected override void LateUpdate()
    {
        // A paused frame moves nothing and says nothing of the swing; keep the last one's.
        if (Time.DeltaTime <= 0f) return;
        _previous = _current;
        _current = Transform.LocalToWorldMatrix;
        _frameTime = Time.DeltaTime;
    }

    /// <summary>Metres a second of the blade's point nearest <paramref name="worldPoint"/>, over the last frame.</summary>
    public float SpeedAt(Vector3 worldPoint)
    {
        if (_frameTime <= 0f) return 0f;
        var local = Transform.InverseTransformPoint(worldPoint);
        var onBlade = new Vector3(0f, 0f, local.Z);
        return Vector3.Distance(Vector3.Transform(onBlade, _current), Vector3.Transform(onBlade, _previous)) / _frameTime;
    }
}
