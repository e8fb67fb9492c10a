using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.Effects;

/// <summary>Sets the background gradient's two global colours: "GLOBAL_Color" at the bottom, "GLOBAL_Color2" at the top.</summary>
public class BGGradient : Component
{
    private static readonly int ColorId = Shader.PropertyToID("GLOBAL_Color");
    private static readonly int Color2Id = Shader.PropertyToID("GLOBAL_Color2");

    public Color color1;
    public Color color2;

    protected override void Awake() => OnValidate();

    /// <summary>Sends the colours again; call after changing them.</summary>
    public void OnValidate()
    {
        Shader.SetGlobalColor(ColorId, color1);
        Shader.SetGlobalColor(Color2Id, color2);
    }
}
