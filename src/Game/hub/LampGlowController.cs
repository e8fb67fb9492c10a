using System.Collections;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Hub;

/// <summary>A hub lamp: dark until switched on, then it lights at once and dies away.</summary>
public class LampGlowController : Component
{
    public MeshRenderer? lampRenderer;
    public Color onColor = Color.White;
    public Color offColor = Color.White;
    public float extinctionDuration = 1f;

    protected override void Awake()
    {
        if (lampRenderer is not null) lampRenderer.Enabled = false;
    }

    public void ActiveGlowingDown()
    {
        if (lampRenderer is null) return;
        lampRenderer.Enabled = true;
        StartCoroutine(Fade(lampRenderer));
    }

    private IEnumerator Fade(MeshRenderer lamp)
    {
        float elapsed = 0f;
        while (elapsed < extinctionDuration)
        {
            elapsed += Time.DeltaTime;
            lamp.Material.Color = Color.Lerp(onColor, offColor, elapsed / extinctionDuration);
            yield return null;
        }
        lamp.Enabled = false;
    }
}
