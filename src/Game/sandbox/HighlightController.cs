using System.Collections;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Sandbox;

/// <summary>
/// Makes a character or an object stand out. Starting the highlight shows its outline shells and pulses
/// their width and the body's rim strength, one pulse every two seconds, until stopped; stopping hides
/// the outline and eases the rim's power to 5 over one second. Changes go to the renderers' own materials.
/// </summary>
public sealed class HighlightController : Component
{
    private const float AwakeFresnelPower = 10f;
    private const float PulseFresnelPower = 0.04f;
    private const float FadedFresnelPower = 5f;

    /// <summary>The body; its first two materials carry the rim.</summary>
    public MeshRenderer? baseRenderer;

    /// <summary>The body's outline shell; its first two materials carry the outline width.</summary>
    public MeshRenderer? outlineRenderer;

    public MeshRenderer[] baseGORenderer = [];
    public MeshRenderer[] outlineGORenderer = [];
    public float outlineStrength;
    public float minFresnelStrength = 2f;
    public float maxFresnelStrength = 1.3f;

    private readonly List<Material> _baseMaterials = new();
    private readonly List<Material> _outlineMaterials = new();

    protected override void Awake()
    {
        if (baseRenderer is not null) Take(baseRenderer, 2, _baseMaterials);
        foreach (var r in baseGORenderer) Take(r, 1, _baseMaterials);
        if (outlineRenderer is not null) Take(outlineRenderer, 2, _outlineMaterials);
        foreach (var r in outlineGORenderer) Take(r, 1, _outlineMaterials);
        ShowOutlines(false);
        SetAll(_baseMaterials, Shader.FresnelPowerId, AwakeFresnelPower);
    }

    public void StartHighlight()
    {
        ShowOutlines(true);
        StopAllCoroutines();
        StartCoroutine(Pulse());
    }

    public void StopHighlight()
    {
        StopAllCoroutines();
        StartCoroutine(Fade());
    }

    private IEnumerator Pulse()
    {
        SetAll(_outlineMaterials, Shader.OutlineWidthId, 0f);
        SetAll(_baseMaterials, Shader.FresnelPowerId, PulseFresnelPower);
        float t = 0f;
        while (true)
        {
            yield return null;
            t += Time.DeltaTime;
            float x = MathUtil.PingPong(t, 1f);
            float p = x * x * (3f - 2f * x);
            SetAll(_outlineMaterials, Shader.OutlineWidthId, p * outlineStrength);
            SetAll(_baseMaterials, Shader.FresnelStrengthId, MathUtil.Lerp(minFresnelStrength, maxFresnelStrength, p));
        }
    }

    private IEnumerator Fade()
    {
        SetAll(_outlineMaterials, Shader.OutlineWidthId, 0f);
        float power = _baseMaterials.Count > 0 ? _baseMaterials[0].GetFloat(Shader.FresnelPowerId) : FadedFresnelPower;
        float width = _outlineMaterials.Count > 0 ? _outlineMaterials[0].GetFloat(Shader.OutlineWidthId) : 0f;
        float t = 0f;
        while (t < 1f)
        {
            yield return null;
            t += Time.DeltaTime;
            SetAll(_outlineMaterials, Shader.OutlineWidthId, MathUtil.Lerp(width, 0f, t));
            SetAll(_baseMaterials, Shader.FresnelPowerId, MathUtil.Lerp(power, FadedFresnelPower, t));
        }
        ShowOutlines(false);
    }

    private void ShowOutlines(bool visible)
    {
        if (outlineRenderer is not null) outlineRenderer.Enabled = visible;
        foreach (var r in outlineGORenderer)
            if (r is not null) r.Enabled = visible;
    }

    /// <summary>Keeps the renderer's own copies of its first <paramref name="count"/> materials.</summary>
    private static void Take(MeshRenderer? renderer, int count, List<Material> into)
    {
        if (renderer is null) return;
        var own = renderer.Materials;
        for (int i = 0; i < Math.Min(count, own.Length); i++) into.Add(own[i]);
    }

    private static void SetAll(List<Material> materials, int property, float value)
    {
        for (int i = 0; i < materials.Count; i++) materials[i].SetFloat(property, value);
    }
}
