/*
 * Reveal starts a coroutine that activates the stars in list order, waiting 0.35 seconds before
 * each one, the first included.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Runner.StarDodge;

/// <summary>Fills the win panel's stars one after the other.</summary>
public sealed class StarRow : Component
{
    private static readonly WaitForSeconds Gap = new(0.35f);

    public List<Star> stars = new();

    public void Reveal()
    {
        // With no stars, no coroutine is started.
        if (stars.Count > 0) StartCoroutine(RevealInTurn());
    }

    private IEnumerator RevealInTurn()
    {
        foreach (var star in stars)
        {
            yield return Gap;
            star.SetActiveStar(true);
        }
    }
}
