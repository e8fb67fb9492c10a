using Engine.Core;
using Engine.Storage;

namespace CinemaGame.Content;

/// <summary>
/// Every data asset of the game, made once when the application starts and shared by all scenes for the
/// whole run. Names are registry keys: two assets of one kind with one name share one value. The assets
/// every scene shares are here; each film's own are made from its description (<see cref="Film.Assets"/>),
/// with its prize.
/// </summary>
public sealed class Catalog
{
    private readonly Dictionary<Type, FilmAssets> _filmAssets = new();
    private readonly Dictionary<int, MinigamesCashPrice> _prizes = new();

    private Catalog()
    {
        Load(Wallet, KeyNumber, NewKeyUnlocked, RoomsBought, PlayerHubPosition, PlayerTransform, Joystick, DiegeticButtons, Settings, Buttons);
        foreach (var film in Films.All)
        {
            var prize = new MinigamesCashPrice(film.PrizeAssetName, film.Prize);
            prize.Load();
            _prizes[film.Scene] = prize;
            if (film.Assets?.Invoke(this) is not { } assets) continue;
            assets.Load();
            _filmAssets[assets.GetType()] = assets;
        }
        RestoreKeys();
    }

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

    /// <summary>The cash prize of <paramref name="film"/>, as its room and its win card show it.</summary>
    public MinigamesCashPrice Prize(Film film) => _prizes[film.Scene];

    /// <summary>A film's own data assets, made with this catalog.</summary>
    public T Assets<T>() where T : FilmAssets =>
        _filmAssets.TryGetValue(typeof(T), out var assets) ? (T)assets : throw new InvalidOperationException($"No film of this game has {typeof(T).Name}.");

    /// <summary>Makes the catalog for a new application run (call once, after the engine is made).</summary>
    public static Catalog Create()
    {
        GameLayers.Register();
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
