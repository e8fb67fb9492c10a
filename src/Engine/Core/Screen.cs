namespace Engine.Core;

/// <summary>
/// The drawing surface's size in pixels, kept up to date by the host (a headless engine keeps the size it
/// was given). Never smaller than 1 x 1, so a window shrunk to nothing cannot divide by zero.
/// </summary>
public sealed class ScreenState
{
    private int _width = 1280;
    private int _height = 720;

    public int Width => _width;

    public int Height => _height;

    public float Aspect => (float)_width / _height;

    /// <summary>True while the window is minimised or has no area.</summary>
    public bool IsHidden { get; internal set; }

    public bool FullScreen { get; set; }

    /// <summary>Whether the system's pointer is drawn over the window; a scene setting, shown again at every scene load.</summary>
    public bool CursorVisible { get; set; } = true;

    internal void ResetSceneSettings() => CursorVisible = true;

    public void SetSize(int width, int height)
    {
        IsHidden = width <= 0 || height <= 0;
        if (IsHidden) return;
        _width = width;
        _height = height;
    }
}

/// <summary>Static view of the running engine's screen.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.Screen.Width;

    public static int Height => Runtime.Current.Screen.Height;
}

/// <summary>Static view of the running engine's system pointer.</summary>
public static class Cursor
{
    /// <summary>Whether the system's pointer is drawn (a scene that draws its own hides it); shown again at every scene load.</summary>
    public static bool Visible
    {
        get => Runtime.Current.Screen.CursorVisible;
        set => Runtime.Current.Screen.CursorVisible = value;
    }
}
