using Engine.Core;

namespace Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis; the first enabled one lights the scene.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => RenderWorld.Of(this).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(this).Remove(this);
}

/// <summary>Scene-wide look of one engine: ambient light and linear distance fog. Scene settings: each load puts back the defaults.</summary>
public sealed class RenderSettingsState
{
    private static readonly Color DefaultAmbient = new(0.45f, 0.45f, 0.5f);
    private static readonly Color DefaultFogColor = new(0.75f, 0.8f, 0.9f);

    public Color AmbientLight { get; set; } = DefaultAmbient;

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = DefaultFogColor;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStartDistance { get; set; } = 30f;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float FogEndDistance { get; set; } = 120f;

    internal void Reset()
    {
        AmbientLight = DefaultAmbient;
        Fog = false;
        FogColor = DefaultFogColor;
        FogStartDistance = 30f;
        FogEndDistance = 120f;
    }
}

/// <summary>Static view of the running engine's render settings.</summary>
public static class RenderSettings
{
    private static RenderSettingsState State => RenderWorld.Current.Settings;

    public static Color AmbientLight { get => State.AmbientLight; set => State.AmbientLight = value; }
    public static bool Fog { get => State.Fog; set => State.Fog = value; }
    public static Color FogColor { get => State.FogColor; set => State.FogColor = value; }
    public static float FogStartDistance { get => State.FogStartDistance; set => State.FogStartDistance = value; }
    public static float FogEndDistance { get => State.FogEndDistance; set => State.FogEndDistance = value; }
}
