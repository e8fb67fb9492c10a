using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Sandbox;

/// <summary>What a valid tap on the island tells its listeners.</summary>
public delegate void Interact(float speedModifierTime, float speedModifierMultiplicator);

/// <summary>
/// Turns a tap on the island into the game event <see cref="Interaction"/>: a press and a release that
/// both land on the island's colliders, with no pan or pinch running and not over the interface, raise
/// it once for each finger then on the screen, put the tap effect where the tap meets the ground and
/// give a light haptic pulse.
/// </summary>
public sealed class InteractionManager : Singleton<InteractionManager>
{
    /// <summary>Raised on every valid tap; the running engine's own list of listeners.</summary>
    public static event Interact? Interaction
    {
        add => RunLocal<Listeners>.Value.interaction += value;
        remove => RunLocal<Listeners>.Value.interaction -= value;
    }

    public float speedModifierTime = 1f;
    public float speedModifierMultiplicator = 1f;
    public Transform? interactionVFXTransform;
    public ParticleSystem? interactionVFX;
    public Camera? mainCam;
    public RaycastHit hitInfo;
    public LayerMask groundLayer = LayerMask.All;

    private readonly List<Collider> _colliders = new();
    private bool _pressedOnIsland;

    protected override void Awake()
    {
        RunLocal<Listeners>.Value.interaction = null;
        mainCam = Camera.Main;
    }

    protected override void Start() => _colliders.AddRange(GameObject.GetComponentsInChildren<Collider>());

    /// <summary>
    /// Watches the pointer for a click on the island: down on one of its colliders and up on one of them
    /// again. The island's own colliders are tested, so the people and huts standing on it do not hide it.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) _pressedOnIsland = PointerOnIsland();
        if (!Input.GetMouseButtonUp(0)) return;
        bool clicked = _pressedOnIsland && PointerOnIsland();
        _pressedOnIsland = false;
        if (clicked) OnClicked();
    }

    /// <summary>A click on the island: each finger on the screen that is neither panning, pinching nor on the interface is a tap.</summary>
    public void OnClicked()
    {
        var events = EventSystem.Of(Runtime.Current);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            var scroll = ScrollManager.Instance;
            if (scroll.isScrolling || scroll.isZooming) continue;
            if (events.IsPointerOverUI(touch.FingerId)) continue;
            RunLocal<Listeners>.Value.interaction?.Invoke(speedModifierTime, speedModifierMultiplicator);
            if (mainCam is not null && Physics.Raycast(mainCam.ScreenPointToRay(Input.MousePosition), out hitInfo, float.PositiveInfinity, groundLayer)
                && interactionVFXTransform is not null)
                interactionVFXTransform.Position = new Vector3(hitInfo.Point.X, 1f, hitInfo.Point.Z);
            interactionVFX?.Play();
            Haptics.Light();
        }
    }

    private bool PointerOnIsland()
    {
        var cam = mainCam ?? Camera.Main;
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (collider.IsActiveAndEnabled && collider.Raycast(ray, out _, float.PositiveInfinity)) return true;
        }
        return false;
    }

    internal sealed class Listeners
    {
        public Interact? interaction;
    }
}
