using Engine.Audio;
using Engine.Core;

namespace CinemaGame.UI;

/// <summary>
/// Plays the music for the whole run: the hub's loop in the cinema and the films' loop in every film,
/// crossfading over <see cref="FadeSeconds"/> when the scene changes. It stays quiet under the effects (at
/// <see cref="volume"/>), and the SOUND switch silences it with everything else. It lives in the game's shell.
/// </summary>
public class MusicPlayer : Component
{
    public const float FadeSeconds = 1.2f;

    /// <summary>How loud the music plays: well under the effects, which play at up to full volume.</summary>
    public float volume = 0.3f;

    public AudioSource? hubMusic;
    public AudioSource? filmMusic;
    public int hubSceneIndex = SceneIndices.Hub;

    protected override void Start()
    {
        foreach (var music in new[] { hubMusic, filmMusic })
        {
            if (music is null) continue;
            music.Loop = true;
            music.Volume = 0f;
            music.Play();
        }
    }

    protected override void Update()
    {
        bool inHub = SceneManager.GetActiveScene().BuildIndex == hubSceneIndex;
        // Real time: the music fades on while the game is paused.
        float step = Time.UnscaledDeltaTime / FadeSeconds * volume;
        Fade(hubMusic, inHub ? volume : 0f, step);
        Fade(filmMusic, inHub ? 0f : volume, step);
    }

    private static void Fade(AudioSource? music, float target, float step)
    {
        if (music is null || music.Volume == target) return;
        music.Volume = music.Volume < target ? Math.Min(target, music.Volume + step) : Math.Max(target, music.Volume - step);
    }
}
