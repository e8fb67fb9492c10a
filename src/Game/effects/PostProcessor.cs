/*
 * Update eases the vignette strength towards its target, and OnRenderImage passes the picture
 * through the enabled effects in turn. Each effect draws into a pooled temporary image that
 * becomes the input of the next step and goes back to the pool once it has been read; the source
 * and destination belong to the caller and are not released here. The effect materials are made on
 * first use, kept in one list and destroyed in OnDisable, so a later render builds new ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>
/// The camera's finishing passes: a vignette (a darkened, coloured border whose strength drifts towards
/// a target and can flicker) and then a two-pass blur at a reduced size. The scene steers the strength
/// through the three setters.
/// </summary>
public class PostProcessor : Component, IImageEffect
{
    private static readonly int VignettePowerId = Shader.PropertyToID("_VignettePower");
    private static readonly int VignetteCenterId = Shader.PropertyToID("_VignetteCenter");
    private static readonly int VignetteColorId = Shader.PropertyToID("_VignetteColor");
    private static readonly int RadiusId = Shader.PropertyToID("_Radius");
    private static readonly int DirId = Shader.PropertyToID("_Dir");
    private static readonly Vector4 Vertical = new(0f, 1f, 0f, 0f);
    private static readonly Vector4 Horizontal = new(1f, 0f, 0f, 0f);

    /// <summary>Every material this component made, destroyed when it is switched off.</summary>
    public List<Material> Materials = new();

    public bool VignetteEnabled = true;
    public float VignettePower = 0.5f;
    public float targetVignettePower;
    public float vignetteSmoothSpeed;
    public float randomNumber;
    /// <summary>
    /// Starting at infinity makes the first Update pass the 0.1 second test and draw a random
    /// number at once.
    /// </summary>
    public float currentTime = float.PositiveInfinity;
    public bool powerVariationEnabled;
    public Vector2 VignetteCenter;
    public Color VignetteColor = Color.Black;
    public Shader? VignetteShader;
    public Material? CurVignetteMaterial;

    public bool BlurEnabled;
    public float BlurRadius = 2f;
    public float BlurTextureResolutionDivider = 1f;
    public Shader? BlurShader;
    public Material? CurBlurMaterial;

    public void SetVignetteSmoothSpeed(float value) => vignetteSmoothSpeed = value;

    public void SetVignettePowerTarget(float value) => targetVignettePower = value;

    public void ActivePowerVariation(bool active) => powerVariationEnabled = active;

    protected override void Update()
    {
        currentTime += Time.DeltaTime;
        if (currentTime > 0.1f)
        {
            currentTime = 0f;
            // Maps 0 to -0.5, 0.5 to 0 and 1 to 0.5. The value is held until the next draw, so the
            // flicker moves in steps rather than every frame.
            randomNumber = (2f * Rand.Value - 1f) * 0.5f;
        }
        float target = targetVignettePower + (powerVariationEnabled ? randomNumber : 0f);
        // Clamped after the flicker is added: a target of 0.8 with an offset of 0.5 becomes 1, not
        // 1.3.
        target = Math.Clamp(target, 0f, 1f);
        // Covers a fraction of the remaining gap: at speed 2 and a 0.02 second frame, 4% of it. At
        // the default speed of 0 the strength does not move.
        VignettePower = MathUtil.Lerp(VignettePower, target, Time.DeltaTime * vignetteSmoothSpeed);
    }

    public void OnRenderImage(RenderImage source, RenderImage destination)
    {
        var current = source;
        if (VignetteEnabled)
        {
            var vignetted = RenderImagePool.GetTemporary(source.Width, source.Height);
            Vignette(current, vignetted);
            current = vignetted;
        }
        if (BlurEnabled && BlurRadius > 0f)
        {
            // The clamped value is written back to the field; a divider below 1 becomes 1, so the
            // blur does not work on an image larger than its input.
            BlurTextureResolutionDivider = Math.Max(1f, BlurTextureResolutionDivider);
            BlurRadius = Math.Max(0f, BlurRadius);
            var (width, height) = BlurSize(current.Width, current.Height, BlurTextureResolutionDivider);
            var horizontal = RenderImagePool.GetTemporary(width, height);
            var vertical = RenderImagePool.GetTemporary(width, height);
            Blur(current, vertical, horizontal);
            // With the vignette off, current is still the caller's source, which must not go to
            // the pool.
            if (current != source) RenderImagePool.ReleaseTemporary(current);
            current = horizontal;
        }
        // This copy also brings a reduced blur result to the destination, and is the only step
        // when both effects are off.
        Graphics.Blit(current, destination);
        if (current != source) RenderImagePool.ReleaseTemporary(current);
    }

    /// <summary>The size the blur works at: the image divided in floating point, truncated towards zero.</summary>
    public static (int Width, int Height) BlurSize(int width, int height, float divider) => ((int)(width / divider), (int)(height / divider));

    private void Vignette(RenderImage from, RenderImage to)
    {
        if (VignetteShader is null)
        {
            // The caller carries on with the second image whatever happens here, so it must be
            // filled even without a shader.
            Graphics.Blit(from, to);
            Log.Error("Vignette shader missing");
            return;
        }
        // Made once and then reused, so a shader assigned later is picked up only after OnDisable
        // has cleared the material.
        CurVignetteMaterial ??= Make(VignetteShader);
        CurVignetteMaterial.SetFloat(VignettePowerId, VignettePower);
        CurVignetteMaterial.SetVector(VignetteCenterId, new Vector4(VignetteCenter.X, VignetteCenter.Y, 0f, 0f));
        CurVignetteMaterial.SetColor(VignetteColorId, VignetteColor);
        Graphics.Blit(from, to, CurVignetteMaterial);
    }

    private void Blur(RenderImage current, RenderImage vertical, RenderImage horizontal)
    {
        if (BlurShader is null)
        {
            // The caller reads its result from the horizontal image, so the unblurred picture goes
            // straight there.
            Graphics.Blit(current, horizontal);
            Log.Error("Blur shader missing");
        }
        else
        {
            CurBlurMaterial ??= Make(BlurShader);
            CurBlurMaterial.SetVector(DirId, Vertical);
            CurBlurMaterial.SetFloat(RadiusId, BlurRadius);
            Graphics.Blit(current, vertical, CurBlurMaterial);
            // Both passes share one material, so the direction has to change between the two
            // blits; this pass reads what the first one wrote.
            CurBlurMaterial.SetVector(DirId, Horizontal);
            Graphics.Blit(vertical, horizontal, CurBlurMaterial);
        }
        // The intermediate image is finished with on both paths. The horizontal one stays out of
        // the pool because OnRenderImage still has to read and release it.
        RenderImagePool.ReleaseTemporary(vertical);
    }

    private Material Make(Shader shader)
    {
        var material = new Material(shader) { HideFlags = HideFlags.HideAndDontSave };
        // OnDisable destroys only what is in this list, so a material made elsewhere would not be
        // cleaned up.
        Materials.Add(material);
        return material;
    }

    protected override void OnDisable()
    {
        foreach (var material in Materials)
            if (material) EngineObject.DestroyImmediate(material);
        Materials.Clear();
        // The ??= in the passes tests for null, so a destroyed material left in these fields would
        // be used again after re-enabling.
        CurVignetteMaterial = null;
        CurBlurMaterial = null;
    }
}
