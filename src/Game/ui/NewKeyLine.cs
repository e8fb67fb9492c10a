using Engine.Core;

namespace CinemaGame.UI;

/// <summary>
/// On a win card, shows its line ("+ 1 KEY") when the run has just earned a key: while the card is up, the
/// key count stands above the count the scene began with.
/// </summary>
public sealed class NewKeyLine : Component
{
    public IntData? keyNumber;
    public GameObject? line;

    /// <summary>The key count when the scene was built, before this run could earn one.</summary>
    public int keysAtStart;

    protected override void Update()
    {
        if (line is not null && keyNumber is not null) line.SetActive(keyNumber.Value > keysAtStart);
    }
}
