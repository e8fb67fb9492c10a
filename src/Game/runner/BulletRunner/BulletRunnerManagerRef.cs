namespace CinemaGame.Runner.BulletRunner;

/// <summary>The current bullet runner scene's manager, written by the manager on creation.</summary>
public class BulletRunnerManagerRef : ReferenceBase
{
    public BulletRunnerManager? bulletRunnerManager;
}
