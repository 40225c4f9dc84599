using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Career;

/// <summary>The versus worlds: each takes its entry fee from the wallet and sets the prize; short of coins, the store.</summary>
public sealed class MultiplayerPage : Component
{
    /// <summary>Entry fee, world number and prize of each world.</summary>
    public static readonly (int Fee, int World, int Prize)[] Worlds = { (1000, 1, 2000), (2000, 2, 4000), (3000, 3, 6000) };

    public Text? CoinsText;

    /// <summary>The world the player paid for, 1 to 3.</summary>
    public static ref int Multi_world_No => ref V.Multi_world_No;

    public void World_One() => Enter(0);

    public void World_Two() => Enter(1);

    public void World_Three() => Enter(2);

    public void ShowStorePage() => UIHandler.Instance?.RequestToEnableObject(5);

    public void Back() => UIHandler.Instance?.RequestToEnableObject(2);

    protected override void Start()
    {
        StoreManager.RewardAmount = 0;
        ShowCoins();
    }

    private void Enter(int index)
    {
        var (fee, world, prize) = Worlds[index];
        GameManager.theme = 6;
        if (!StoreManager.CHECK_AND_DEDUCTCOINS(fee))
        {
            Log.Debug($"---- World {world.ToString(CultureInfo.InvariantCulture)}: {fee.ToString(CultureInfo.InvariantCulture)} coins needed, {StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture)} held");
            ShowStorePage();
            return;
        }
        Multi_world_No = world;
        ShowCoins();
        LoadingManager.Open("BusSelection");
        StoreManager.RewardAmount = prize;
    }

    private void ShowCoins()
    {
        if (CoinsText is not null)
        {
            CoinsText.Content = StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture);
        }
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int Multi_world_No;
    }
}
