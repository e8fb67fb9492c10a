namespace Game.Tests.Pilots;

/// <summary>
/// A scripted player of one film: called once a frame, it reads what the game shows on screen (the
/// obstacles, the shots and their warnings, the zombies ahead) and moves the pointer or the keys as a
/// player would. It never writes the game's state.
/// </summary>
internal interface IPilot
{
    void Fly();
}

/// <summary>The three players every film that can be won is tried with.</summary>
public enum PilotKind
{
    /// <summary>Touches nothing after the film's first touch.</summary>
    Idle,

    /// <summary>Drags this way and that at random, blind to what comes.</summary>
    Random,

    /// <summary>Steers from what the game shows.</summary>
    Steering,
}
