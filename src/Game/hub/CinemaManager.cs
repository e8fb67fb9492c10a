using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweening;

namespace CinemaGame.Hub;

/// <summary>
/// Keeps the hub's rooms, counts purchases, drifts the colour of the unlocked screens, sends a fresh
/// install straight to the opening tutorial run, and shows the key a first win has just given.
/// </summary>
public class CinemaManager : Singleton<CinemaManager>
{
    public const int TutorialSceneIndex = SceneIndices.StarDodge;
    private static readonly WaitForSecondsRealtime HalfSecond = new(0.5f);

    public RoomCinema[] roomsList = Array.Empty<RoomCinema>();
    public IntData? roomNumber;
    public Material? unlockScreenMat;
    public Color[] randomColors = [Color.White];
    public BoolData? newKeyUnlocked;
    public Color nextColor = Color.White;
    public GameObject? key;

    protected override void Awake()
    {
        base.Awake();
        StartCoroutine(ColorRoutine());
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(ProgressKeys.TutoFinished) == 0)
        {
            SceneManager.LoadScene(TutorialSceneIndex);
            return;
        }
        // Back from a film whose first win gave a key: the key shows itself over the character.
        if (key is not null && newKeyUnlocked is { Value: true }) StartCoroutine(ShowNewKey(key));
    }

    protected override void Update()
    {
        if (unlockScreenMat is null) return;
        // The step is a share of the remaining gap, not a fixed speed: a 0.02 s frame covers 2% of
        // it, so the colour slows as it nears nextColor.
        unlockScreenMat.Color = Color.Lerp(unlockScreenMat.Color, nextColor, Time.DeltaTime);
    }

    public int GetAmountUnlockedRooms() => roomsList.Count(r => r != null && r.unlocked);

    public void UpdateUnlockRoomCount()
    {
        if (roomNumber is not null) roomNumber.Value += 1;
    }

    public void UnlockKeyAnim() { }

    /// <summary>
    /// Two seconds in, the key pops up from where it waits to three units above, and three seconds after it
    /// showed it shrinks back down; the new-key flag is cleared as it shows, so it shows once.
    /// </summary>
    private IEnumerator ShowNewKey(GameObject shown)
    {
        yield return new WaitForSeconds(2f);
        var t = shown.Transform;
        var rest = t.LocalPosition;
        t.LocalScale = Vector3.Zero;
        shown.SetActive(true);
        if (newKeyUnlocked is not null) newKeyUnlocked.Value = false;
        t.TweenScale(Vector3.One, 0.25f);
        t.TweenMove(rest + Vector3.UnitY * 3f, 0.25f);
        yield return new WaitForSeconds(3f);
        t.TweenScale(Vector3.Zero, 0.25f);
        t.TweenMove(rest, 0.25f).OnComplete(() => shown.SetActive(false));
    }

    private IEnumerator ColorRoutine()
    {
        while (true)
        {
            yield return HalfSecond;
            if (randomColors.Length > 0) nextColor = randomColors[Rand.Range(0, randomColors.Length)];
        }
    }
}
