namespace CinemaGame.Sandbox;

/// <summary>The running values of one island stage: alerted or not, money earned, the highest multiplier reached.</summary>
public sealed class PerStageDatas : ReferenceBase
{
    private bool alerted;
    private float moneyEarned;
    private int maximumMultiplicator;

    public PerStageDatas()
    {
    }

    public PerStageDatas(string name) : base(name)
    {
    }

    public bool Alerted
    {
        get => alerted;
        set => alerted = value;
    }

    public float MoneyEarned
    {
        get => moneyEarned;
        set => moneyEarned = value;
    }

    public int MaximumMultiplicator
    {
        get => maximumMultiplicator;
        set => maximumMultiplicator = value;
    }

    /// <summary>A new stage: not alerted, nothing earned, the multiplier back at 1 (not 0).</summary>
    public void ResetDatas()
    {
        alerted = false;
        moneyEarned = 0f;
        maximumMultiplicator = 1;
    }
}
