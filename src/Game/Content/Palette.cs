/*
 * Holds the fixed colours that scenes, panels and labels share, given as red, green, blue and
 * sometimes alpha from 0 to 1, so a change here reaches each place that reads the field.
 */
using Engine.Core;

namespace CinemaGame.Content;

/// <summary>The game's colours and shared materials, made once per application run.</summary>
internal static class Palette
{
    public static readonly Color Ink = new(0.12f, 0.12f, 0.18f);
    public static readonly Color Paper = new(0.98f, 0.97f, 0.94f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Play = new(0.25f, 0.78f, 0.42f);
    public static readonly Color Buy = new(1f, 0.62f, 0.15f);
    public static readonly Color Locked = new(0.85f, 0.25f, 0.3f);
    public static readonly Color PanelBack = new(0.1f, 0.1f, 0.16f, 0.95f);
    public static readonly Color SkyTop = new(0.36f, 0.42f, 0.78f);
    public static readonly Color SkyBottom = new(0.95f, 0.62f, 0.55f);

    /// <summary>
    /// Six entries, so valid indexes run from 0 to 5; readonly fixes the array reference, not the
    /// colours inside it.
    /// </summary>
    public static readonly Color[] ScreenColors =
    [
        new(0.95f, 0.35f, 0.45f), new(0.35f, 0.75f, 0.98f), new(0.55f, 0.95f, 0.55f),
        new(1f, 0.85f, 0.35f), new(0.75f, 0.5f, 1f), new(1f, 0.6f, 0.3f),
    ];
}
