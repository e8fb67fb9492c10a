/*
 * Starts a coroutine on creation that picks a random colour every half second, while the frame
 * update eases the unlocked screens' material towards the latest pick; nextColor is the link
 * between the two. RoomCinema reports each purchase here, which raises the shared roomNumber
 * value.
 */
using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;

namespace CinemaGame.Hub;

/// <summary>
/// Keeps the hub's rooms, counts purchases, drifts the colour of the unlocked screens, and sends a fresh
/// install straight to the opening tutorial run.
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
        if (PlayerPrefs.GetInt(ProgressKeys.TutoFinished) == 0) SceneManager.LoadScene(TutorialSceneIndex);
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

    private IEnumerator ColorRoutine()
    {
        while (true)
        {
            yield return HalfSecond;
            if (randomColors.Length > 0) nextColor = randomColors[Rand.Range(0, randomColors.Length)];
        }
    }
}
