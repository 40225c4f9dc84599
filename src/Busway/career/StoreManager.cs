using Busway.Engine.Core;
using Busway.Engine.Preferences;

namespace Busway.Career;

/// <summary>
/// The career coin wallet, stored under "totalcoins". It is not the endless mode's theme balance
/// nor the racing money of the modification shop; those are kept apart on purpose.
/// </summary>
public static class StoreManager
{
    public const string KEY_COINS = "totalcoins";

    /// <summary>Key of the settings page's sound-paused flag.</summary>
    public const string IsSoundPlaying = "IsSoundPlaying";

    /// <summary>What a new player starts with.</summary>
    public const int StartingCoins = 100;

    /// <summary>The versus-race prize chosen on the world page.</summary>
    public static ref int RewardAmount => ref V.RewardAmount;

    /// <summary>
    /// Raised with the new balance whenever it is stored. The menu page handler listens while it
    /// exists, to refresh its coin display.
    /// </summary>
    public static event Action<int>? CoinsChanged
    {
        add => V.CoinsChanged += value;
        remove => V.CoinsChanged -= value;
    }

    public static void init()
    {
        if (!Prefs.HasKey(KEY_COINS))
        {
            Prefs.SetInt(KEY_COINS, StartingCoins);
        }
    }

    public static int GET_COINS()
    {
        init();
        return Prefs.GetInt(KEY_COINS, 1);
    }

    public static void SET_COINS(int coins)
    {
        Prefs.SetInt(KEY_COINS, coins);
        V.CoinsChanged?.Invoke(coins);
    }

    /// <summary>A negative amount may take the wallet below 0; the sum stops at the ends of int instead of wrapping round.</summary>
    public static void ADDCOINS(int coins) =>
        SET_COINS((int)Math.Clamp((long)GET_COINS() + coins, int.MinValue, int.MaxValue));

    /// <summary>Takes <paramref name="coins"/> if the wallet holds that many; otherwise changes nothing.</summary>
    public static bool CHECK_AND_DEDUCTCOINS(int coins)
    {
        int wallet = GET_COINS();
        if (wallet < coins)
        {
            return false;
        }
        SET_COINS((int)Math.Clamp((long)wallet - coins, int.MinValue, int.MaxValue));
        return true;
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int RewardAmount = 999;
        public Action<int>? CoinsChanged;
    }
}
