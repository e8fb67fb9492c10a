using Engine.Core;
using Engine.Storage;

namespace CinemaGame.Core.Wallet;

/// <summary>
/// Owns the player's cash: loads it from the store when created (200 on a first run) and mirrors
/// every add or spend back to it. Every scene that changes cash holds one.
/// </summary>
public sealed class WalletManager : Singleton<WalletManager>
{
    public const int StartingCash = 200;

    public Wallet? walletData;

    protected override void Awake()
    {
        if (!HasWallet()) return;
        if (PlayerPrefs.HasKey(ProgressKeys.WalletValue))
        {
            walletData!.Value = PlayerPrefs.GetInt(ProgressKeys.WalletValue);
        }
        else
        {
            walletData!.Value = StartingCash;
            PlayerPrefs.SetInt(ProgressKeys.WalletValue, StartingCash);
        }
    }

    /// <summary>Adds the amount (a negative one lowers the cash) and stores the result.</summary>
    public void AddMoney(int amount)
    {
        if (!HasWallet()) return;
        Store(Saturated((long)walletData!.Value + amount));
    }

    public bool HasEnoughMoney(int amount) => HasWallet() && walletData!.Value >= amount;

    /// <summary>Spends the amount if the wallet holds it; otherwise nothing happens.</summary>
    public void SpendMoney(int amount)
    {
        if (!HasEnoughMoney(amount)) return;
        Store(Saturated((long)walletData!.Value - amount));
    }

    private void Store(int cash)
    {
        walletData!.Value = cash;
        PlayerPrefs.SetInt(ProgressKeys.WalletValue, cash);
    }

    // Cash stops at the ends of its range rather than wrapping round to the other sign.
    private static int Saturated(long cash) => (int)Math.Clamp(cash, int.MinValue, int.MaxValue);

    private bool HasWallet()
    {
        if (walletData.IsAlive()) return true;
        Log.Error($"The wallet manager on '{GameObject.Name}' has no wallet data asset; cash is left alone.");
        return false;
    }
}
