using System.Reflection;

namespace CinemaGame.UI;

/// <summary>
/// The game's version as players read it: the release number set in the game's project, and the build's
/// source revision when the build knows it ("1.0.0 (1038045)"), so a report from a player names its build.
/// </summary>
public static class GameVersion
{
    private const int ShortRevision = 7;

    public static string Text { get; } = Describe(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>"1.0.0+abcdef0123..." reads as "1.0.0 (abcdef0)"; a version without a revision reads as it is.</summary>
    public static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "unknown";
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0) return informational;
        string release = informational[..plus];
        string revision = informational[(plus + 1)..];
        if (revision.Length == 0) return release;
        return $"{release} ({revision[..Math.Min(ShortRevision, revision.Length)]})";
    }
}
