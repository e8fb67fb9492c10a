using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace CinemaGame.UI;

/// <summary>A callback run when a fade has covered the screen.</summary>
public delegate void NoParameters();

/// <summary>
/// Plays named clips on groups of animated objects at the moments of the game's flow (init, entering
/// the home screen, entering a level, ending it, next), optionally behind a full-screen fade whose
/// midpoint, the screen fully covered, is where the change happens.
/// </summary>
public class AnimationTransitionManager : Component
{
    /// <summary>The running engine's last transition manager created.</summary>
    public static AnimationTransitionManager? I
    {
        get => RunLocal<Slot>.ValueOrNull?.last;
        set => RunLocal<Slot>.Value.last = value;
    }

    public Image? fadingImage;
    public Color currentColor = Color.Black;
    public float alphaTarget;
    public List<ClipPlayer> initAnimations = new();
    public string initHash = "init";
    public List<ClipPlayer> enterHomeAnimations = new();
    public string enterHomeHash = "enterHome";
    public List<ClipPlayer> enterLevelAnimations = new();
    public string enterLevelHash = "enterLevel";
    public List<ClipPlayer> endLevelAnimations = new();
    public string endLevelHash = "endLevel";
    public List<ClipPlayer> nextAnimations = new();
    public string nextHash = "next";

    protected override void Awake()
    {
        I = this;
        InitAnim();
        EnterHomeAnim(false, false, 1f, 0f, null);
        if (fadingImage is not null) fadingImage.Enabled = false;
    }

    public void InitAnim() => PlayGroup(initAnimations, initHash);

    public void EnterHomeAnim(bool withFading, bool afterMidFading, float fadingTime, float midTime, NoParameters? methodToPlayAtMid) =>
        Transition(enterHomeAnimations, enterHomeHash, withFading, afterMidFading, fadingTime, midTime, methodToPlayAtMid);

    public void EnterLevelAnim(bool withFading, bool afterMidFading, float fadingTime, float midTime, NoParameters? methodToPlayAtMid) =>
        Transition(enterLevelAnimations, enterLevelHash, withFading, afterMidFading, fadingTime, midTime, methodToPlayAtMid);

    public void EndLevelAnim(bool withFading, bool afterMidFading, float fadingTime, float midTime, NoParameters? methodToPlayAtMid) =>
        Transition(endLevelAnimations, endLevelHash, withFading, afterMidFading, fadingTime, midTime, methodToPlayAtMid);

    public void NextAnim(bool withFading, bool afterMidFading, float fadingTime, float midTime, NoParameters? methodToPlayAtMid) =>
        Transition(nextAnimations, nextHash, withFading, afterMidFading, fadingTime, midTime, methodToPlayAtMid);

    /// <summary>A fade with nothing at its midpoint.</summary>
    public void Fading(float fadingTime, float midTime) => StartCoroutine(Fade(fadingTime, 0f, null, null, null, atMid: false));

    private void Transition(List<ClipPlayer> group, string clip, bool withFading, bool afterMidFading, float fadingTime, float midTime, NoParameters? atMid)
    {
        if (!withFading)
        {
            PlayGroup(group, clip);
            return;
        }
        if (!afterMidFading) PlayGroup(group, clip);
        StartCoroutine(Fade(fadingTime, midTime, group, clip, atMid, atMid: true));
    }

    /// <summary>
    /// Covers the screen in 1 / (2 x rate) seconds, runs the midpoint (the group's clip and the callback),
    /// holds <paramref name="midTime"/> scaled seconds and uncovers in the same time as it covered.
    /// </summary>
    private IEnumerator Fade(float rate, float midTime, List<ClipPlayer>? group, string? clip, NoParameters? methodToPlayAtMid, bool atMid)
    {
        if (fadingImage is not null) fadingImage.Enabled = true;
        float elapsed = 0f;
        bool midReached = !atMid;
        do
        {
            elapsed += Time.DeltaTime * 2f * rate;
            float alpha = SmoothStep01(PingPong01(elapsed));
            currentColor = currentColor.WithAlpha(alpha);
            alphaTarget = alpha;
            if (fadingImage is not null) fadingImage.Color = currentColor;
            if (!midReached && elapsed >= 1f)
            {
                midReached = true;
                if (group is not null) PlayGroup(group, clip!);
                methodToPlayAtMid?.Invoke();
                yield return new WaitForSeconds(midTime);
            }
            yield return null;
        }
        while (elapsed < 2f);
        if (fadingImage is not null) fadingImage.Enabled = false;
    }

    /// <summary>The triangle wave rising from 0 to 1 over [0, 1] and falling back over [1, 2].</summary>
    public static float PingPong01(float t)
    {
        float r = t - 2f * MathF.Floor(t / 2f);
        return 1f - MathF.Abs(r - 1f);
    }

    public static float SmoothStep01(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private static void PlayGroup(List<ClipPlayer> group, string clip)
    {
        foreach (var player in group)
            if (player) player.Play(clip);
    }

    internal sealed class Slot
    {
        public AnimationTransitionManager? last;
    }
}
