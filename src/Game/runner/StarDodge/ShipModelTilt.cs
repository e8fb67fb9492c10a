using Engine.Core;

namespace CinemaGame.Runner.StarDodge;

/// <summary>
/// Shows the ship's motion on its model: it yaws and banks with its sideways speed and pitches as it
/// climbs. The body's own turn, set by the steering, reads only as a pitch on screen (with Euler angles
/// applied z, then x, then y, its yaw and roll terms cancel out), so the model carries the rest; the body
/// itself is left exactly as the steering turns it. The tilt stops with the ship's controller, after a
/// crash or a win, so that the model turns with the falling wreck.
/// </summary>
public class ShipModelTilt : Component
{
    public ShipController? ship;

    protected override void LateUpdate()
    {
        if (ship is null || !ship.IsActiveAndEnabled) return;
        float k = ship.horizontalAngleStrenght;
        Transform.Rotation = MathUtil.FromEuler(-ship.smoothVelocityY * k, k * ship.smoothVelocityX, -k * ship.smoothVelocityX);
    }
}
