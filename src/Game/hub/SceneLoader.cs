using System.Collections;
using Engine.Core;

namespace CinemaGame.Hub;

/// <summary>
/// The one object that lives for the whole run: loads scenes by build index behind its transition screen.
/// A second loader, in a later scene, removes itself.
/// </summary>
public class SceneLoader : Component
{
    public const int HubSceneIndex = SceneIndices.Hub;
    private static readonly WaitForSeconds SettleDelay = new(0.4f);

    /// <summary>The running engine's loader: the one of an engine that has stopped never stands in for it.</summary>
    public static SceneLoader? Instance
    {
        get => RunLocal<Slot>.ValueOrNull?.loader;
        set => RunLocal<Slot>.Value.loader = value;
    }

    public TransitionScreen? transitionScreen;

    /// <summary>The build index of the scene being loaded, from the moment the cover starts; -1 between loads.</summary>
    public int LoadingSceneIndex { get; private set; } = -1;

    /// <summary>The load in progress, for a screen that shows its progress; null between loads.</summary>
    public SceneLoadOperation? CurrentLoad { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == (object)this) Instance = null;
    }

    public void LoadSceneAsync(int sceneToLoadIndex) => StartCoroutine(LoadRoutine(sceneToLoadIndex));

    /// <summary>
    /// True while a scene loads or the loader's cover still fades away: the cover is in front of everything
    /// then, so a touch falls on it, not on the scene.
    /// </summary>
    public static bool SceneIsChanging =>
        Instance is { } loader && (loader.LoadingSceneIndex >= 0 || loader.transitionScreen is { IsFading: true });

    /// <summary>Whether a scene loader is registered and alive (zones ignore the character without one).</summary>
    public static bool IsRegistered => Instance != null;

    private IEnumerator LoadRoutine(int sceneToLoadIndex)
    {
        LoadingSceneIndex = sceneToLoadIndex;
        float cover = transitionScreen is not null ? transitionScreen.StartIn() : 0f;
        yield return new WaitForSeconds(cover);
        var load = SceneManager.LoadSceneAsync(sceneToLoadIndex);
        if (load is null)
        {
            // An unknown scene was logged by the engine; uncover rather than leave the player stuck.
            transitionScreen?.StartOut();
            LoadingSceneIndex = -1;
            yield break;
        }
        CurrentLoad = load;
        load.AllowSceneActivation = true;
        while (!load.IsDone) yield return null;
        CurrentLoad = null;
        yield return SettleDelay;
        transitionScreen?.StartOut();
        LoadingSceneIndex = -1;
    }

    internal sealed class Slot
    {
        public SceneLoader? loader;
    }
}
