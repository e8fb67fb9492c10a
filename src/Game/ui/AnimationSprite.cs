using System.Collections;
using Engine.Core;
using Engine.Rendering;

namespace CinemaGame.UI;

/// <summary>A looping flipbook at a fixed real-time rate, so slow motion and pauses do not slow it.</summary>
public class AnimationSprite : Component
{
    public SpriteRenderer? AnimatedSprite;
    public List<Sprite> spriteLists = new();
    public int currentSpriteIndex;
    public float SecsPerFrame = 0.02f;

    /// <summary>
    /// Built once in Awake, so a later change to SecsPerFrame does not alter the rate.
    /// </summary>
    private WaitForSecondsRealtime? _wait;

    protected override void Awake()
    {
        currentSpriteIndex = 0;
        // Returning early keeps Show from indexing an empty list.
        if (spriteLists.Count == 0)
        {
            Log.Warning($"The flipbook on '{GameObject.Name}' has no sprites.");
            return;
        }
        Show();
        _wait = new WaitForSecondsRealtime(SecsPerFrame);
        StartCoroutine(NextFrame());
    }

    // One routine for the whole loop: a new routine per frame shown would allocate while the game plays.
    private IEnumerator NextFrame()
    {
        while (true)
        {
            yield return _wait;
            currentSpriteIndex++;
            if (currentSpriteIndex >= spriteLists.Count) currentSpriteIndex = 0;
            Show();
        }
    }

    private void Show()
    {
        if (AnimatedSprite is not null) AnimatedSprite.Sprite = spriteLists[currentSpriteIndex];
    }
}
