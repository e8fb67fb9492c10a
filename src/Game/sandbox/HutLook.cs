using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>
/// How a hut shows what happens to it: a white flash and a squash when it is hit, then, once it has fallen, it leans over and
/// sinks into the ground until it is switched off; brought back, it stands up again.
/// </summary>
public sealed class HutLook : Component
{
    public AttackableObject? attackable;
    public Transform? model;
    public ParticleSystem? dust;

    private readonly List<Material> _materials = new();
    private float _lastLife = float.NaN;
    private float _squash;
    private float _fall;

    protected override void Awake()
    {
        if (model is null) return;
        foreach (var renderer in model.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) _materials.Add(renderer.Material);
    }

    protected override void OnEnable()
    {
        _fall = 0f;
        _squash = 0f;
        _lastLife = float.NaN;
        Apply();
    }

    protected override void Update()
    {
        if (attackable is null || model is null) return;
        float life = attackable.currentLife;
        if (!float.IsNaN(_lastLife) && life < _lastLife) _squash = 1f;
        _lastLife = life;
        if (attackable.destroyed && _fall == 0f) dust?.Play();
        _fall = attackable.destroyed ? MathF.Min(1f, _fall + Time.DeltaTime / 1.2f) : 0f;
        _squash = MathF.Max(0f, _squash - Time.DeltaTime * 5f);
        Apply();
    }

    private void Apply()
    {
        if (model is null) return;
        float squash = _squash * 0.25f;
        model.LocalScale = new Vector3(1f + squash * 0.5f, 1f - squash, 1f + squash * 0.5f);
        model.LocalEulerAngles = new Vector3(_fall * 70f, 0f, _fall * 12f);
        model.LocalPosition = new Vector3(0f, -_fall * 1.4f, 0f);
        for (int i = 0; i < _materials.Count; i++) _materials[i].SetFloat(Shader.BlinkStrengthId, _squash * 0.6f);
    }
}
