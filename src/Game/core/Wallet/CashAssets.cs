using Engine.Storage;

namespace CinemaGame.Core.Wallet;

/// <summary>The player's cash; changed only through the <see cref="WalletManager"/>.</summary>
public sealed class Wallet : IntData
{
    public Wallet() { }
    public Wallet(string name, int editorValue = 0) : base(name, editorValue) { }
}

/// <summary>The cash prize of one minigame (its authored value).</summary>
public sealed class MinigamesCashPrice : IntData
{
    public MinigamesCashPrice() { }
    public MinigamesCashPrice(string name, int editorValue = 0) : base(name, editorValue) { }
}

/// <summary>A float amount of cash kept under its own key; nothing in the game calls it yet.</summary>
public sealed class BankData : ReferenceBase
{
    public float money;

    public BankData() { }
    public BankData(string name) : base(name) { }

    public void Init() => money = PlayerPrefs.GetFloat(ProgressKeys.BankDataMoney, 0f);

    public void Save() => PlayerPrefs.SetFloat(ProgressKeys.BankDataMoney, money);
}
