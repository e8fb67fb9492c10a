using Engine.Core;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>The transition screen's title: names the scene being loaded ("STAR DODGE"), the cinema itself for the hub.</summary>
public class LoadingTitle : Component
{
    public Text? title;
    public SceneLoader? loader;
    public string hubTitle = "CINEMA";

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (title is null || loader is null) return;
        int index = loader.LoadingSceneIndex;
        if (index < 0 || index == _shown) return;
        _shown = index;
        title.Value = index == SceneIndices.Hub ? hubTitle : NameOf(index).ToUpperInvariant();
    }

    private static string NameOf(int index)
    {
        foreach (var scene in Runtime.Current.Scenes.Definitions)
            if (scene.BuildIndex == index) return scene.Name;
        return "";
    }
}
