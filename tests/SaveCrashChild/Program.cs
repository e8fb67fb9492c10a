using CinemaGame.Core.Progress;
using CinemaGame.Core.Wallet;
using CinemaGame.Hub;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;

namespace SaveCrashChild;

/// <summary>
/// <c>buy &lt;folder&gt;</c>: buys rooms with the game's own <see cref="RoomCinema.UnlockByBuy"/> in an endless
/// loop, for the parent to kill at any moment. Each round first puts the cash back to
/// <see cref="Purchases.Total"/> and locks every room again, in one batch, so at every commit the cash
/// equals the total minus the prices of the rooms whose flag is 1.
/// <c>open &lt;folder&gt;</c>: opens the save, prints whether it saves, why not, and the cash it holds, and ends.
/// <c>seed</c> and <c>count</c>: the writes of the disk-full fault script (see <see cref="FaultWrites"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && FaultWrites.Run(args) is { } code) return code;
        if (args.Length != 2) return 2;
        var store = StoreFactory.Open(args[1]);
        if (args[0] == "open")
        {
            Console.WriteLine($"{store.SaveState}|{store.SaveProblem}|{store.GetInt(ProgressKeys.WalletValue, -1)}");
            store.Dispose();
            return 0;
        }
        using var host = new HeadlessHost(store, runtime => runtime.Scenes.Register(0, "Purchases", () => Purchases.Build()));
        host.LoadScene(0);
        host.Step(1, 1f / 60f);
        var rooms = host.Runtime.FindAll<RoomCinema>(includeInactive: true);
        Console.WriteLine("ready");
        while (true)
        {
            using (PlayerPrefs.Batch())
            {
                WalletManager.Instance.AddMoney(Purchases.Total - WalletManager.Instance.walletData!.Value);
                foreach (var room in rooms) PlayerPrefs.SetInt(room.UnlockKey, 0);
            }
            foreach (var room in rooms) room.UnlockByBuy();
        }
    }
}

/// <summary>A wallet and a row of rooms: the part of the hub that purchases touch.</summary>
public static class Purchases
{
    public static readonly int[] Prices = { 50, 120, 300, 75, 500 };

    public static int Total => Prices.Sum();

    public static string Film(int i) => $"Film {i}";

    public static void Build()
    {
        var wallet = new Wallet("Wallet", 0);
        wallet.Load();
        new GameObject("Wallet").AddComponent<WalletManager>(w => w.walletData = wallet);
        for (int i = 0; i < Prices.Length; i++)
        {
            int price = Prices[i];
            string film = Film(i);
            new GameObject(film).AddComponent<RoomCinema>(r =>
            {
                r.filmName = film;
                r.unlockCost = price;
            });
        }
    }
}
