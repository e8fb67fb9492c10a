using Engine.Core;

namespace CinemaGame.Battle;

/// <summary>A car's pool of coins, all thrown out when the car is destroyed.</summary>
public class EnemyMoneyReward : Component
{
    public Prefab? coinPrefab;
    public int poolCount = 10;
    public List<EnemyCoin> coins = new();

    protected override void Awake()
    {
        if (coinPrefab is null) return;
        for (int i = 0; i < poolCount; i++)
        {
            var coin = coinPrefab.Instantiate(Transform).GetComponent<EnemyCoin>();
            if (coin is null)
            {
                Log.Error($"The coin template '{coinPrefab.Name}' has no EnemyCoin; the car '{GameObject.Name}' drops no coins.");
                return;
            }
            coins.Add(coin);
            coin.Init();
        }
    }

    /// <summary>
    /// Throws every coin from within half a unit of the reward. A coin still out from an earlier burst is
    /// put back first, so that every burst leaves from the car and no old draw-in flies on.
    /// </summary>
    public void DropMoney()
    {
        foreach (var coin in coins)
        {
            if (coin.GameObject.ActiveSelf) coin.Init();
            coin.Spawn(Rand.InsideUnitSphere * 0.5f);
        }
    }
}
