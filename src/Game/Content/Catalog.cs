using Engine.Core;
using Engine.Storage;

namespace CinemaGame.Content;

/// <summary>
/// Every data asset of the game, made once when the application starts and shared by all scenes for the
/// whole run. Names are registry keys: two assets of one kind with one name share one value. Each film's
/// own assets sit in a partial file of its own (<c>Catalog.Battle.cs</c>, ...), loaded by its partial method.
/// </summary>
public sealed partial class Catalog
{
    private Catalog()
    {
        Load(Wallet, KeyNumber, NewKeyUnlocked, RoomsBought, PlayerHubPosition, PlayerTransform, Joystick, DiegeticButtons,
            Settings, Buttons, StarDodgeWin, StarDodgeFail, StarDodgePrize, HelicopterPrize, RunnerPrize, SwordPrize, IslandPrize);
        LoadBattle();
        LoadRunner();
        LoadSlicing();
        LoadIsland();
        LoadEffects();
        RestoreKeys();
    }

    partial void LoadBattle();

    partial void LoadRunner();

    partial void LoadSlicing();

    partial void LoadIsland();

    partial void LoadEffects();

    /// <summary>The catalog of the running engine: each run makes its own.</summary>
    public static Catalog Current => RunLocal<Slot>.Value.catalog ?? throw new InvalidOperationException("This run has made no catalog yet.");

    public Wallet Wallet { get; } = new("Wallet", 0);
    public IntData KeyNumber { get; } = new("KeyNumber", 0);
    public BoolData NewKeyUnlocked { get; } = new("NewKeyUnlocked", false);
    public IntData RoomsBought { get; } = new("RoomsBought", 0);

    /// <summary>Where the character stands in the hub; its authored value is the first spawn point.</summary>
    public Vector3Data PlayerHubPosition { get; } = new("PlayerHubPosition", HubLayout.SpawnPoint);

    public TransformRef PlayerTransform { get; } = new() { Name = "PlayerTransform" };
    public JoystickRef Joystick { get; } = new() { Name = "Joystick" };
    public DiegeticButtonsRef DiegeticButtons { get; } = new() { Name = "DiegeticButtons" };
    public SettingsData Settings { get; } = new() { Name = "Settings", targetFrameRate = TARGET_FPS._60 };
    public ButtonAnimations Buttons { get; } = new() { Name = "Buttons" };

    public Event StarDodgeWin { get; } = new() { Name = "StarDodgeWin" };
    public Event StarDodgeFail { get; } = new() { Name = "StarDodgeFail" };

    public MinigamesCashPrice StarDodgePrize { get; } = new("StarDodgePrize", 100);
    public MinigamesCashPrice HelicopterPrize { get; } = new("HelicopterPrize", 150);
    public MinigamesCashPrice RunnerPrize { get; } = new("RunnerPrize", 200);
    public MinigamesCashPrice SwordPrize { get; } = new("SwordPrize", 0);
    public MinigamesCashPrice IslandPrize { get; } = new("IslandPrize", 0);

    /// <summary>Makes the catalog for a new application run (call once, after the engine is made).</summary>
    public static Catalog Create()
    {
        var catalog = new Catalog();
        RunLocal<Slot>.Value.catalog = catalog;
        return catalog;
    }

    private static void Load(params ReferenceBase[] assets)
    {
        foreach (var asset in assets) asset.Load();
    }

    /// <summary>
    /// Keys won are kept in the store (the minigames' finished flags never give a key twice, so keys
    /// that lived only for one run would be lost for good at a restart).
    /// </summary>
    private void RestoreKeys()
    {
        if (PlayerPrefs.HasKey(ProgressKeys.KeyCount)) KeyNumber.Value = Math.Max(0, PlayerPrefs.GetInt(ProgressKeys.KeyCount));
        KeyNumber.OnValueChange += count => PlayerPrefs.SetInt(ProgressKeys.KeyCount, count);
    }

    internal sealed class Slot
    {
        public Catalog? catalog;
    }
}
