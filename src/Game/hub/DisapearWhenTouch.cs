using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace CinemaGame.Hub;

/// <summary>A hint that vanishes at the first touch of the screen.</summary>
public class DisapearWhenTouch : Component
{
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) GameObject.SetActive(false);
    }
}
