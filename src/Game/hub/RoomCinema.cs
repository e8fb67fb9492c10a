/*
 * Holds a film room's locked or unlocked state and keeps its screen, panels, labels and stored
 * flag in step with it. Awake reads the flag, hands the room's settings to its entry and camera
 * triggers, and registers its in-world buttons. LoadSceneTrigger then calls TriggerIn or
 * TriggerInWithDelay and TriggerOut as the character enters and leaves. UnlockByBuy takes the
 * price from the wallet, stores the flag and tells CinemaManager.
 */
using System.Collections;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace CinemaGame.Hub;

public enum sideRoom { LEFT = 0, RIGHT = 1 }

/// <summary>
/// One film room of the hub: locked until bought with cash (tutorial rooms never are), it shows its
/// title, prize and price, and the play or unlock panel while the character stands in its entry zone.
/// </summary>
public class RoomCinema : Component
{
    public int roomNumber;
    /// <summary>
    /// Also the first part of the store key, so changing it loses track of an earlier purchase, and
    /// two rooms with the same name share one flag.
    /// </summary>
    public string filmName = "";
    public MinigamesCashPrice? cashPrice;
    public int sceneToLoad;
    public sideRoom sideSelection;
    /// <summary>
    /// Copy of the stored flag that the panels go by; Awake overwrites any value set in the scene,
    /// except that a tutorial room is set to true without touching the store.
    /// </summary>
    public bool unlocked;
    public int unlockCost;
    public int switchCameraIndex;
    public bool tutorial;
    public GameObject? canvasPlay;
    public ButtonHolding? diegeticButton;
    public Collider? diegeticButtonCollider;
    public Text? filmText;
    public Text? prizeText;
    public GameObject? canvasUnlock;
    public ButtonHolding? diegeticButton2;
    public Collider? diegeticButtonCollider2;
    public Text? unlockCostText;
    public Text? filmUnlockText;
    public GameObject? canvasIndicator;
    public Text? unlockCostTextIndicator;
    public Text? filmUnlockTextIndicator;
    public DiegeticButtonsRef? diegeticButtonsRef;
    public LoadSceneTrigger? loadSceneTriggerReference;
    public GameObject? Right3D;
    public GameObject? Left3D;
    public Rigidbody[] allDoorsRB = Array.Empty<Rigidbody>();
    public SwitchCameraRoomTrigger? camTrigger;
    public MeshRenderer? screenMeshRenderer;
    public Material? lockScreenMat;
    public Material? unlockScreenMat;

    /// <summary>The store key of this room's unlock flag: the film name followed by "unlock".</summary>
    public string UnlockKey => filmName + ProgressKeys.RoomUnlockSuffix;

    protected override void Awake()
    {
        if (tutorial) unlocked = true;
        else
        {
            if (!PlayerPrefs.HasKey(UnlockKey)) PlayerPrefs.SetInt(UnlockKey, 0);
            unlocked = PlayerPrefs.GetInt(UnlockKey) == 1;
        }
        SetScreen(unlocked ? unlockScreenMat : lockScreenMat);

        canvasIndicator?.SetActive(!unlocked);
        canvasPlay?.SetActive(false);
        canvasUnlock?.SetActive(false);

        if (loadSceneTriggerReference is not null)
        {
            // The trigger ignores the player's entry until it knows its room, and its play button
            // loads the index set here.
            loadSceneTriggerReference.myRoom = this;
            loadSceneTriggerReference.sceneToLoadIndex = sceneToLoad;
        }

        if (diegeticButtonsRef is not null)
        {
            // A button is registered only together with its collider, because the registry matches
            // the two lists by position. This has to happen in Awake: HubManager prunes vanished
            // buttons in Start and keeps the ones added here.
            if (diegeticButton is not null && diegeticButtonCollider is not null) diegeticButtonsRef.AddDiegeticButton(diegeticButton, diegeticButtonCollider);
            if (diegeticButton2 is not null && diegeticButtonCollider2 is not null) diegeticButtonsRef.AddDiegeticButton(diegeticButton2, diegeticButtonCollider2);
        }

        Right3D?.SetActive(sideSelection == sideRoom.RIGHT);
        Left3D?.SetActive(sideSelection == sideRoom.LEFT);
        // Doors start free in locked rooms too, so the character can walk in and reach the unlock
        // panel.
        SetDoorState(true);
        if (camTrigger is not null) camTrigger.cameraIndex = switchCameraIndex;

        SetText(filmText, filmName);
        SetText(filmUnlockText, filmName);
        SetText(filmUnlockTextIndicator, filmName);
        SetText(unlockCostText, unlockCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(unlockCostTextIndicator, unlockCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (cashPrice is not null) SetText(prizeText, cashPrice.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Swinging doors are pushed by the character when free, fixed when kinematic.</summary>
    public void SetDoorState(bool free)
    {
        // Empty or destroyed entries in the array are skipped.
        foreach (var door in allDoorsRB)
            if (door) door.IsKinematic = !free;
    }

    public void TriggerIn()
    {
        canvasIndicator?.SetActive(false);
        // Exactly one of the two panels is switched on, chosen by the unlocked state at the moment
        // of entry.
        canvasPlay?.SetActive(unlocked);
        canvasUnlock?.SetActive(!unlocked);
    }

    public void TriggerInWithDelay(float seconds) => StartCoroutine(TriggerInAfter(seconds));

    public void TriggerOut()
    {
        canvasPlay?.SetActive(false);
        canvasUnlock?.SetActive(false);
        // The outside price sign comes back only while the room is still locked; after a purchase
        // it stays hidden.
        canvasIndicator?.SetActive(!unlocked);
    }

    public void UnlockByBuy()
    {
        var wallet = WalletManager.Instance;
        // Too little cash leaves the wallet, the flag and the panels as they were.
        if (!wallet.HasEnoughMoney(unlockCost)) return;
        // The cash spent and the room's flag are saved as one: a purchase is never half kept.
        using (PlayerPrefs.Batch())
        {
            wallet.SpendMoney(unlockCost);
            // The panels are swapped by hand because TriggerIn ran on entry, before the purchase,
            // and does not run again while the character stays in the zone.
            canvasUnlock?.SetActive(false);
            canvasPlay?.SetActive(true);
            PlayerPrefs.SetInt(UnlockKey, 1);
        }
        // From here on TriggerIn shows the play panel and TriggerOut keeps the price sign hidden,
        // without reading the store again.
        unlocked = true;
        SetScreen(unlockScreenMat);
        CinemaManager.Instance.UpdateUnlockRoomCount();
    }

    private IEnumerator TriggerInAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        TriggerIn();
    }

    private void SetScreen(Material? material)
    {
        // A missing renderer or material leaves the screen as it is.
        if (screenMeshRenderer is not null && material is not null) screenMeshRenderer.SharedMaterial = material;
    }

    private static void SetText(Text? field, string value)
    {
        if (field is not null) field.Value = value;
    }
}
