using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Battle;

/// <summary>
/// Shows the helicopter shot down: the moment it is destroyed a large blast goes off, smoke pours from it,
/// and its model rolls over and sinks while the loss is waited out. A new play sets it upright again.
/// </summary>
public sealed class HelicopterWreck : Component
{
    public Helicopter? helicopter;
    public ParticleSystem? blast;
    public ParticleSystem? smoke;
    public Transform? model;

    /// <summary>How far the wreck rolls (degrees) and sinks (metres), and how fast it gets there (per second).</summary>
    public float roll = 40f;
    public float sink = 0.9f;
    public float rate = 3f;

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private bool _wrecked;
    private float _amount;

    protected override void Awake()
    {
        if (model is null) return;
        _restPosition = model.LocalPosition;
        _restRotation = model.LocalRotation;
    }

    protected override void Update()
    {
        if (helicopter is null || model is null) return;
        if (helicopter.destroyed != _wrecked)
        {
            _wrecked = helicopter.destroyed;
            if (_wrecked)
            {
                blast?.Play();
                smoke?.Play();
            }
            else
            {
                smoke?.Stop();
                _amount = 0f;
                Place();
            }
        }
        if (!_wrecked || _amount >= 1f) return;
        _amount = Math.Min(1f, _amount + rate * Time.DeltaTime);
        Place();
    }

    private void Place()
    {
        float eased = 1f - (1f - _amount) * (1f - _amount);
        model!.LocalPosition = _restPosition - new Vector3(0f, sink * eased, 0f);
        model.LocalRotation = _restRotation * MathUtil.FromEuler(0f, 0f, roll * eased);
    }
}
