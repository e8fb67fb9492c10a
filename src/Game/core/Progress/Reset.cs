using Engine.Core;
using Engine.Storage;

namespace CinemaGame.Core.Progress;

/// <summary>A development control: start over from a fresh install, or just replay the scene.</summary>
public sealed class Reset : Component
{
    /// <summary>Deletes every key of the persistent store, then reloads the active scene.</summary>
    public void DeleteAllKeysAndReload()
    {
        PlayerPrefs.DeleteAll();
        ReloadActiveScene();
    }

    /// <summary>Reloads the active scene, keeping the store as it is.</summary>
    public void ReloadActiveScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}
