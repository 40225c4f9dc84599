/*
 * Pins down the coin wallet kept under "totalcoins": its starting amount, when a fee is refused,
 * how additions behave at the ends of the int range, and its separation from the other stored
 * balances. Tests write the preference directly, act through StoreManager and read the balance
 * back.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Racer;
using Busway.Tests.Racer.Economy;

namespace Busway.Tests.Career;

public sealed class WalletTests : IDisposable
{
    private readonly EconomyHarness world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFirstStartHoldsTheStartingWallet()
    {
        Assert.Equal(100, StoreManager.GET_COINS());
        Assert.Equal(100, Prefs.GetInt("totalcoins"));
    }

    [Theory]
    // wallet, fee → paid, wallet after
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(500, 1, true, 499)]
    [InlineData(0, 0, true, 0)]
    [InlineData(-20, 1, false, -20)]
    public void DeductingNeverOverdrawsTheWallet(int wallet, int fee, bool paid, int after)
    {
        Prefs.SetInt(StoreManager.KEY_COINS, wallet);
        var shown = new List<int>();
        // CoinsChanged belongs to the class, so the finally block takes the listener off even when
        // the assertion fails.
        StoreManager.CoinsChanged += shown.Add;
        try
        {
            Assert.Equal(paid, StoreManager.CHECK_AND_DEDUCTCOINS(fee));
        }
        finally
        {
            StoreManager.CoinsChanged -= shown.Add;
        }
        Assert.Equal(after, StoreManager.GET_COINS());
        // A payment announces the new balance once, even for a fee of 0; a refusal announces
        // nothing.
        Assert.Equal(paid ? new[] { after } : Array.Empty<int>(), shown);
    }

    [Theory]
    [InlineData(100, -300, -200)]
    [InlineData(100, 500, 600)]
    [InlineData(int.MaxValue - 10, 500, int.MaxValue)]
    [InlineData(int.MinValue + 10, -500, int.MinValue)]
    public void AddingMayGoNegativeButNeverWrapsRound(int wallet, int add, int after)
    {
        Prefs.SetInt(StoreManager.KEY_COINS, wallet);
        StoreManager.ADDCOINS(add);
        Assert.Equal(after, StoreManager.GET_COINS());
    }

    [Fact]
    public void TheThreeBalancesAndTheOldCashCounterStayApart()
    {
        Prefs.SetInt("PlayerPref", -1);
        // This key differs from the wallet's "totalcoins" only in the case of one letter, yet is
        // another balance.
        Prefs.SetInt("totalCoins", 30000);
        Prefs.SetInt("Currency", 777);
        var db = world.StartDatabase();
        var oldAds = new GameObject("Ads").AddComponent<MyAdsManager>();

        StoreManager.ADDCOINS(400);
        db.RequestToBuyTheme(25000, 1, GAME_STATE.MODE_SELECTION);
        Assert.True(StoreManager.CHECK_AND_DEDUCTCOINS(50));
        oldAds.VideoSucces_WatchandEarn();

        // 100 to start with, plus 400, less 50 is 450; the theme takes 25000 from the other
        // balance's 30000.
        Assert.Equal(450, Prefs.GetInt("totalcoins"));
        Assert.Equal(5000, Prefs.GetInt("totalCoins"));
        Assert.Equal(777, Prefs.GetInt("Currency"));
        Assert.Equal(500, oldAds.Get_Coins());
    }
}
