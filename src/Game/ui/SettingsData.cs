using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace CinemaGame.UI;

public enum TARGET_FPS { _30 = 0, _60 = 1 }

/// <summary>The build's settings: frame rate, debug mode and the frame-rate counter.</summary>
public class SettingsData : ReferenceBase
{
    public bool customFrameRate;
    public TARGET_FPS targetFrameRate = TARGET_FPS._60;
    public int customFPS = 30;
    public bool debugMode;
    public bool showFPS;
    public bool displayDollarSymbol;

    public int FrameRate => customFrameRate ? customFPS : targetFrameRate == TARGET_FPS._30 ? 30 : 60;
}
