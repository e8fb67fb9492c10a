using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace CinemaGame.Hub;

/// <summary>
/// A hint that vanishes at the first touch of the screen, or as soon as the player walks with the keys
/// (the hint names them, so it has been read).
/// </summary>
public class DisapearWhenTouch : Component
{
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) || Input.GetAxisRaw("Horizontal") != 0f || Input.GetAxisRaw("Vertical") != 0f)
            GameObject.SetActive(false);
    }
}
