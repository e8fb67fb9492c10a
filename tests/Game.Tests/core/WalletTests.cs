/*
 * Tests the cash wallet and the texts bound to data assets, each inside a running test engine. In
 * WalletTests, Run seeds a recording store, loads the wallet and opens the hub scene; a test then
 * acts through WalletManager and compares three places that must agree: the wallet, the store and
 * the shown text. DataTextTests needs no numbered scenes: it loads a data asset, attaches a sync
 * component beside a text, then changes the asset and reads the text. The test framework makes a
 * new instance for each test, so the fields are not shared between tests, and Dispose ends the
 * engine.
 */
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Core;

/// <summary>
/// Scene 1: a wallet manager and a wallet text (the hub); scene 2: a wallet manager only (a minigame).
/// The wallet asset is authored with 50 so that a loaded value is told apart from the authored one.
/// </summary>
public sealed class WalletTests : IDisposable
{
    private readonly RecordingStore _store = new();
    private readonly Wallet _wallet = new("Wallet", 50);
    /// <summary>
    /// Reassigned each time the hub is built, so after a second load of scene 1 it is the new text;
    /// a test that needs the earlier one must keep its own reference.
    /// </summary>
    private Text _text = null!;
    /// <summary>
    /// Stays null until Run is called, which is why Dispose checks for it.
    /// </summary>
    private TestRun? _engine;

    public void Dispose() => _engine?.Dispose();

    /// <summary>
    /// Passing null leaves the key out of the store, which is how a first run is set up; any
    /// number, zero included, counts as stored cash.
    /// </summary>
    private void Run(int? storedCash)
    {
        if (storedCash is { } cash) _store.SetInt("WalletValue", cash);
        // Seeding goes through the same store, so the record is emptied here; otherwise the tests
        // that compare IntWrites would count the seeded value.
        _store.IntWrites.Clear();
        Action hub = () =>
        {
            new GameObject("Wallet").AddComponent<WalletManager>(m => m.walletData = _wallet);
            var shown = new GameObject("Cash");
            _text = shown.AddComponent<Text>();
            shown.AddComponent<WalletTextValueSetter>(s => { s.walletSO = _wallet; s.valueText = _text; });
        };
        Action minigame = () => new GameObject("Wallet").AddComponent<WalletManager>(m => m.walletData = _wallet);
        // The empty first scene takes index 0, which puts the hub at 1 and the minigame at 2.
        _engine = new TestRun(_store, () => { }, hub, minigame);
        _wallet.Load(); // the catalog is loaded before the first scene is built
        _engine.LoadScene(1);
    }

    [Fact]
    public void A_first_run_starts_with_200_stored_and_shown()
    {
        Run(storedCash: null);

        // 200 differs from the authored 50, so this value can come neither from the asset nor from
        // the store.
        Assert.Equal(200, _wallet.Value);
        Assert.Equal(200, _store.GetInt("WalletValue"));
        Assert.Equal("200", _text.Value);
    }

    [Fact]
    public void A_later_run_loads_the_stored_cash()
    {
        Run(storedCash: 1234);

        Assert.Equal(1234, WalletManager.Instance.walletData!.Value);
        Assert.Equal("1234", _text.Value);
        // Loading must not write the value back.
        Assert.Empty(_store.IntWrites);
    }

    /// <summary>
    /// The rows are a refusal (150 is less than 200), the exact limit (150 - 150 = 0 is allowed),
    /// and a negative price, which passes the check and adds: 150 - (-50) = 200.
    /// </summary>
    [Theory]
    [InlineData(150, 200, 150, false)]
    [InlineData(150, 150, 0, true)]
    [InlineData(150, -50, 200, true)]
    public void Spending_is_refused_without_a_trace_when_the_cash_is_short(int cash, int price, int after, bool written)
    {
        Run(cash);

        // Asked before spending, because a successful purchase changes the balance the answer
        // depends on.
        Assert.Equal(cash >= price, WalletManager.Instance.HasEnoughMoney(price));
        WalletManager.Instance.SpendMoney(price);

        Assert.Equal(after, _wallet.Value);
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), _text.Value);
        // A refusal leaves no write at all, and a purchase leaves exactly one, holding the new
        // balance.
        Assert.Equal(written ? [("WalletValue", after)] : [], _store.IntWrites);
    }

    [Fact]
    public void Adding_nothing_writes_the_store_but_does_not_touch_the_texts()
    {
        Run(300);
        // A marker that any refresh of the text would overwrite. Adding 0 to 300 leaves the value
        // equal, so the store is written but the marker survives.
        _text.Value = "untouched";

        WalletManager.Instance.AddMoney(0);

        Assert.Equal([("WalletValue", 300)], _store.IntWrites);
        Assert.Equal("untouched", _text.Value);
    }

    [Fact]
    public void Cash_stops_at_the_ends_of_its_range_instead_of_wrapping()
    {
        Run(int.MaxValue - 5);

        // Plain int addition would turn this sum negative; the wallet must stop at the maximum
        // instead.
        WalletManager.Instance.AddMoney(100);
        Assert.Equal(int.MaxValue, _wallet.Value);

        // The first call only reaches -1 (the maximum plus the minimum), so a second is needed to
        // go below the range and meet the lower end.
        WalletManager.Instance.AddMoney(int.MinValue);
        WalletManager.Instance.AddMoney(int.MinValue);
        Assert.Equal(int.MinValue, _wallet.Value);
    }

    [Fact]
    public void Cash_earned_in_another_scene_is_stored_and_shown_by_the_texts_that_remain()
    {
        Run(100);
        // Kept because loading scene 1 again replaces _text.
        var hubText = _text;
        _engine!.LoadScene(2);

        WalletManager.Instance.AddMoney(75);
        string shownAtLeaving = hubText.Value;
        WalletManager.Instance.AddMoney(5);

        Assert.Equal(shownAtLeaving, hubText.Value); // the destroyed hub text no longer follows
        // 100 + 75 + 5 = 180: both sums earned in the minigame reach the store, and the rebuilt
        // hub text shows the same total.
        Assert.Equal(180, _store.GetInt("WalletValue"));
        _engine.LoadScene(1);
        Assert.Equal("180", _text.Value);
    }

    [Fact]
    public void A_manager_without_a_wallet_asset_logs_and_leaves_cash_alone()
    {
        Run(100);
        // This manager is called through its own reference, since the scene already has one that
        // does hold the wallet.
        var bare = new GameObject("Bare").AddComponent<WalletManager>();

        bare.AddMoney(10);

        // Even a price of 0 is refused without an asset, although the wallet itself holds 100.
        Assert.False(bare.HasEnoughMoney(0));
        Assert.Equal(100, _wallet.Value);
        Assert.True(_engine!.Logged(LogLevel.Error, "no wallet data asset"));
    }

    [Fact]
    public void Bank_data_saves_and_reads_its_float_amount()
    {
        Run(100);
        var bank = new BankData("Bank");
        bank.Init();
        Assert.Equal(0f, bank.money);

        bank.money = 12.5f;
        bank.Save();
        // Zeroed between Save and Init, so that the 12.5 read afterwards can only come from
        // storage.
        bank.money = 0f;
        bank.Init();

        Assert.Equal(12.5f, PlayerPrefs.GetFloat("BankData_Money"));
        Assert.Equal(12.5f, bank.money);
    }
}

public sealed class DataTextTests : IDisposable
{
    private readonly TestRun _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The text is added first and never handed over in configure, so the sync component has to
    /// find it on its own object. Load the data before calling this, as the tests do.
    /// </summary>
    private static Text Synced<TSync>(Action<TSync> configure) where TSync : Component, new()
    {
        var obj = new GameObject("Text");
        var text = obj.AddComponent<Text>();
        obj.AddComponent(configure);
        return text;
    }

    [Fact]
    public void An_int_text_shows_its_surroundings_and_follows_changes()
    {
        var data = new IntData("Kills", 3);
        data.Load();
        var text = Synced<SyncTextWithIntData>(s => { s.data = data; s.beforeText = "x"; s.afterText = ""; });
        Assert.Equal("x3", text.Value);

        // No frame is stepped between the change and the check, so the text must follow within the
        // assignment itself.
        data.Value = -12;
        Assert.Equal("x-12", text.Value);
    }

    /// <summary>
    /// Seven digits count from the first significant one: a third keeps seven decimals, while
    /// 1234567.8 has no room for any and rounds up to 1234568. Only the decimal separator depends
    /// on the culture.
    /// </summary>
    [Theory]
    [InlineData("en-US", 2.5f, "2.5 s")]
    [InlineData("fr-FR", 2.5f, "2,5 s")]
    [InlineData("en-US", 1f / 3f, "0.3333333 s")]
    [InlineData("en-US", 1234567.8f, "1234568 s")]
    public void A_float_text_uses_seven_significant_digits_and_the_device_culture(string culture, float value, string expected)
    {
        // The culture outlives the test body, so it is put back in the finally block even when an
        // assertion fails.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var data = new FloatData("Speed", value);
            data.Load();
            var text = Synced<SyncTextWithFloatData>(s => { s.data = data; s.afterText = " s"; });
            Assert.Equal(expected, text.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void A_string_text_follows_until_its_object_is_destroyed()
    {
        var data = new StringData("Film", "Jaws");
        data.Load();
        var text = Synced<SyncTextWithStringData>(s => { s.data = data; s.beforeText = "< "; s.afterText = " >"; });
        Assert.Equal("< Jaws >", text.Value);

        // Destroyed at once rather than at the end of a frame, so the component has to stop
        // listening before the next assignment.
        EngineObject.DestroyImmediate(text.GameObject);
        data.Value = "Alien";
        Assert.Equal("< Jaws >", text.Value);
    }

    [Fact]
    public void A_prize_text_shows_the_prize_once_and_does_not_follow()
    {
        var prize = new MinigamesCashPrice("StarDodgePrize", 150);
        prize.Load();
        var obj = new GameObject("Prize");
        var text = obj.AddComponent<Text>();
        obj.AddComponent<CashPriceTextSetter>(s => { s.cashText = text; s.minigameCashPrice = prize; });

        // Changed after the setter has run, so a text that followed its asset would show 999.
        prize.Value = 999;

        Assert.Equal("150", text.Value);
    }
}
