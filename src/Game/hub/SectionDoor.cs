using Engine.Animation;
using Engine.Core;
using Engine.Storage;
using Engine.Tweening;

namespace CinemaGame.Hub;

/// <summary>
/// A door closing a hub section: it opens for enough keys, and opening it spends them. An opened door is
/// remembered, so coming back to the hub (or restarting) never takes away what the keys bought.
/// </summary>
public class SectionDoor : Component
{
    /// <summary>The door's stable name in the store, set in the scene; never changes once players have saves.</summary>
    public string doorId = "";
    public DoorUnlockTrigger? trigger;
    public GameObject? unlockCanvas;
    public GameObject? blackVeil;
    public IntData? keyCount;
    public int numberKeyNeeded;

    private Animator? _animator;

    /// <summary>The store key that remembers this door was opened.</summary>
    public string OpenedKey => ProgressKeys.SectionDoorOpened(doorId);

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (doorId.Length == 0) Log.Error($"The section door '{GameObject.Name}' has no id: whether it was opened cannot be kept.");
        if (PlayerPrefs.GetInt(OpenedKey) != 1) return;
        IsOpen = true;
        _animator?.Play("Open", 1f);
        trigger?.GameObject.SetActive(false);
        if (unlockCanvas is not null) unlockCanvas.Transform.LocalScale = System.Numerics.Vector3.Zero;
        if (blackVeil is not null) blackVeil.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    public void Unlock()
    {
        if (IsOpen || keyCount is null || keyCount.Value < numberKeyNeeded) return;
        IsOpen = true;
        _animator?.SetTrigger("Open");
        trigger?.GameObject.SetActive(false);
        unlockCanvas?.Transform.TweenScale(System.Numerics.Vector3.Zero, 0.25f).SetEase(Easing.InOutExpo);
        blackVeil?.Transform.TweenScale(System.Numerics.Vector3.Zero, 0.25f).SetEase(Easing.InOutExpo);
        // The keys spent and the door's flag are saved as one.
        using (PlayerPrefs.Batch())
        {
            keyCount.Value -= numberKeyNeeded;
            PlayerPrefs.SetInt(OpenedKey, 1);
        }
    }
}
