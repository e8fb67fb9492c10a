using Engine.Core;

namespace CinemaGame.Runner;

/// <summary>
/// Marks an enemy of the bullet runner: the runner fails when it runs into an object carrying one.
/// The enemies' own behaviour comes with the bullet runner minigame.
/// </summary>
public class BulletRunnerEnemy : Component
{
}
