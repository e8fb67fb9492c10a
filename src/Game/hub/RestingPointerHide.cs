using Engine.Core;
using Engine.Input;

namespace CinemaGame.Hub;

/// <summary>
/// Hides the hub's pointer while the mouse rests, so that it never sits over the play: it shows from the
/// mouse's first move and goes again after a few still seconds (real time, so the pause menu has it too).
/// </summary>
public sealed class RestingPointerHide : Component
{
    public GameObject? pointer;
    public float restSeconds = 2.5f;

    private System.Numerics.Vector3 _last;
    private float _still;

    protected override void Start()
    {
        _last = Input.MousePosition;
        _still = restSeconds;
    }

    protected override void Update()
    {
        var now = Input.MousePosition;
        if (now != _last || Input.GetMouseButton(0))
        {
            _last = now;
            _still = 0f;
        }
        else _still += Time.UnscaledDeltaTime;
        pointer?.SetActive(_still < restSeconds);
    }
}
