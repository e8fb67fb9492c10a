/*
 * Shows cash amounts as pooled pop-ups with a coin burst. Awake fills four lists in step, so one
 * index finds a pop-up's object, animator, transform and text. ShowFeedback takes the entry at
 * cashGainsIndex, fills and plays it, then moves the index on; in world space it also starts a
 * routine that hides the pop-up later.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace CinemaGame.Battle;

/// <summary>A pool of animated cash pop-ups, each shown with a coin burst, that show an amount in its short form.</summary>
public class MoneyFeedBack : Component
{
    public Prefab? cashGain;
    public ParticleSystem? coinFX;
    public int poolCount = 1;
    public bool worldSpace;
    public List<GameObject> cashGainGOs = new();
    public List<ClipPlayer?> cashGainAnimators = new();
    public List<Transform> cashGainTransforms = new();
    public List<Text?> cashGainTexts = new();
    public int cashGainsIndex;

    private readonly WaitForSeconds delay = new(1f);

    protected override void Awake()
    {
        if (cashGain is not null)
        {
            for (int i = 0; i < poolCount; i++)
            {
                // Made as a child of this object, so in local mode the pop-up follows it.
                var popUp = cashGain.Instantiate(Transform, Transform.Position, Transform.Rotation);
                popUp.SetActive(false);
                cashGainGOs.Add(popUp);
                // A missing component is stored as null rather than skipped, which keeps the four
                // lists aligned.
                cashGainAnimators.Add(popUp.GetComponent<ClipPlayer>());
                cashGainTransforms.Add(popUp.Transform);
                cashGainTexts.Add(popUp.GetComponentInChildren<Text>(includeInactive: true));
            }
        }
        if (coinFX is not null)
            coinFX.Main.SimulationSpace = worldSpace ? ParticleSystemSimulationSpace.World : ParticleSystemSimulationSpace.Local;
    }

    public void ShowFeedback(float cash)
    {
        if (cashGainGOs.Count == 0) return;
        int p = cashGainsIndex;
        cashGainGOs[p].SetActive(true);
        if (cashGainTexts[p] is { } text) text.Value = UnitConversion.CashUnit(cash, false);
        if (worldSpace)
        {
            cashGainTransforms[p].Position = Transform.Position;
            // Detached with its world place kept, so the pop-up stays behind when this object
            // moves on.
            cashGainTransforms[p].SetParent(null, true);
            StartCoroutine(ResetParent(p));
        }
        cashGainAnimators[p]?.Play();
        if (coinFX is not null)
        {
            coinFX.GameObject.SetActive(true);
            coinFX.Play();
        }
        // Wraps round the pool: with 3 pop-ups, p = 2 gives 3 == 3 and so 0.
        cashGainsIndex = p + 1 == cashGainGOs.Count ? 0 : p + 1;
    }

    private IEnumerator ResetParent(int p)
    {
        yield return delay;
        cashGainGOs[p].SetActive(false);
        // The burst object is left on while particles still live, so they are not cut off.
        if (coinFX is not null && !coinFX.IsAlive()) coinFX.GameObject.SetActive(false);
    }
}
