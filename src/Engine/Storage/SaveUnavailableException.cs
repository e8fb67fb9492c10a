namespace Engine.Storage;

/// <summary>
/// The save cannot be opened for writing now. <see cref="Problem"/> is the reason in words for the player,
/// the message the details for the log. A final refusal (another copy of the game, a newer version, a
/// file that is not a save's) stands for the run; any other may pass (a full disk, a read-only file), and
/// the store tries again. <see cref="ShowProgress"/>: the refusal came before the file was looked at, so
/// its progress may still be read and shown.
/// </summary>
internal sealed class SaveUnavailableException(string problem, string detail, bool final, bool showProgress = false) : Exception(detail)
{
    public string Problem { get; } = problem;

    public bool Final { get; } = final;

    public bool ShowProgress { get; } = showProgress;
}
