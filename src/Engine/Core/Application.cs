namespace Engine.Core;

/// <summary>Static view of the application: quitting, the frame rate, and whether it is in the foreground.</summary>
public static class Application
{
    public static void Quit() => Runtime.Current.RequestQuit();

    public static bool IsPaused => Runtime.Current.IsPaused;

    public static int TargetFrameRate
    {
        get => Runtime.Current.Time.TargetFrameRate;
        set => Runtime.Current.Time.TargetFrameRate = value;
    }
}
