using System.Globalization;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Career.Drive;

/// <summary>The results screen: turns the run into texts and pays its racing money into "Currency".</summary>
public sealed class Trako_Scoreboard : Component
{
    public Text? totalScore;
    public Text? subTotalMoney;
    public Text? totalMoney;
    public Text? totalDistance;
    public Text? totalNearMiss;
    public Text? totalOverspeed;
    public Text? totalOppositeDirection;
    public Text? totalDistanceMoney;
    public Text? totalNearMissMoney;
    public Text? totalOverspeedMoney;
    public Text? totalOppositeDirectionMoney;
    public Text? Rank;
    public Text? RaceReward;

    /// <summary>The best score of the mode (the stored one or this run's, whichever is higher).</summary>
    public Text? bestScore;

    /// <summary>The racing money after this run's pay.</summary>
    public Text? currency;

    public GameObject? WellDone;
    public GameObject? YouLoose;
    public GameObject? MaskImg;
    public bool Startmasking;

    /// <summary>Money this run added to "Currency".</summary>
    public int PaidCurrency { get; private set; }

    public void DisplayResults()
    {
        if (MaskImg is not null && !Startmasking && MaskImg.GetComponent<MaskPage>() is { } mask)
        {
            mask.pageOpen();
            Startmasking = true;
        }
        bool versus = Trako_GamePlayHandler.IsVersus;
        if (versus)
        {
            if (Trako_PlayerHandler.isMultiplayer)
            {
                Set(Rank, "1 st");
                Set(RaceReward, StoreManager.RewardAmount.ToString(CultureInfo.InvariantCulture));
                StoreManager.ADDCOINS(StoreManager.RewardAmount);
            }
            else
            {
                Set(Rank, "2 n d");
                Set(RaceReward, "0");
            }
        }
        WellDone?.SetActive(versus && Trako_PlayerHandler.isMultiplayer);
        YouLoose?.SetActive(versus && !Trako_PlayerHandler.isMultiplayer);

        var h = Trako_PlayerHandler.Obj;
        if (h is null)
        {
            Log.Error("Results without a player handler: nothing to show");
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        Set(totalScore, MathF.Floor(h.score).ToString("F0", inv));
        Set(totalDistance, h.distance.ToString("F2", inv));
        Set(totalNearMiss, h.nearMisses.ToString(inv));
        Set(totalOverspeed, h.highSpeedTotal.ToString("F1", inv));
        Set(totalOppositeDirection, h.opposideDirectionTotal.ToString("F1", inv));

        var rates = Trako_TrakoProperties.Instance;
        float distanceMoney = MathF.Floor(h.distance * rates._totalDistanceMoneyMP);
        float nearMissMoney = h.nearMisses * rates._totalNearMissMoneyMP;
        float overspeedMoney = MathF.Floor(h.highSpeedTotal * rates._totalOverspeedMoneyMP);
        float oppositeMoney = MathF.Floor(h.opposideDirectionTotal * rates._totalOppositeDirectionMP);
        Set(totalDistanceMoney, distanceMoney.ToString("F0", inv));
        Set(totalNearMissMoney, nearMissMoney.ToString("F0", inv));
        Set(totalOverspeedMoney, overspeedMoney.ToString("F0", inv));
        Set(totalOppositeDirectionMoney, oppositeMoney.ToString("F0", inv));
        Set(totalMoney, StoreManager.GET_COINS().ToString(inv));

        // the oncoming money is shown for the record; the pay is distance, near misses and speed
        PaidCurrency = (int)MathF.Floor(distanceMoney + nearMissMoney + overspeedMoney);
        int before = Prefs.GetInt(ModificationShop.KEY_CURRENCY);
        int after = (int)Math.Clamp((long)before + PaidCurrency, int.MinValue, int.MaxValue);
        Prefs.SetInt(ModificationShop.KEY_CURRENCY, after);
        Set(subTotalMoney, PaidCurrency.ToString(inv));
        Set(currency, after.ToString(inv));

        var mode = Trako_GamePlayHandler.Instance?.mode ?? Trako_GamePlayHandler.Mode.OneWay;
        var key = Trako_GamePlayHandler.BestScoreKey(mode);
        if (key is not null)
        {
            Set(bestScore, Math.Max(Prefs.GetInt(key), (int)h.score).ToString(inv));
        }
        else
        {
            Set(bestScore, "-");
        }
        // the screen's own texts, so a script can read what the player sees
        Log.Debug($"Results: score {totalScore?.Content}, distance {totalDistance?.Content} km, near misses {totalNearMiss?.Content}, "
            + $"high speed {totalOverspeed?.Content} s, oncoming {totalOppositeDirection?.Content} s, earned {PaidCurrency}, Currency {after}");
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
