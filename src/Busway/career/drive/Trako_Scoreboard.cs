using System.Globalization;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Timing;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Career.Drive;

/// <summary>
/// The results screen: turns the run into texts and pays its racing money into "Currency". It says
/// why the run ended, marks a new best (against the best ever kept, as the mode's stored score is
/// only the last one) and counts the earned money up in real time, as the world stands still behind it.
/// </summary>
public sealed class Trako_Scoreboard : Component
{
    /// <summary>Seconds the earned money takes to count up, after a short beat.</summary>
    public const float CountUpSeconds = 1.2f;

    public const float CountUpDelay = 0.35f;

    private const string TopScorePrefix = "topScore";

    private float countUpTime = -1f;
    private int shownEarned = -1;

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

    /// <summary>Why the run ended, in the player's words.</summary>
    public Text? endReason;

    /// <summary>The mark shown only when this run beat the best ever of its mode.</summary>
    public GameObject? NewBest;

    /// <summary>The best's caption and value, which the new-best mark takes the place of.</summary>
    public GameObject? bestRow;

    public GameObject? WellDone;
    public GameObject? YouLoose;
    public GameObject? MaskImg;
    public bool Startmasking;

    /// <summary>Money this run added to "Currency".</summary>
    public int PaidCurrency { get; private set; }

    /// <summary>This run beat the best ever score of its mode.</summary>
    public bool IsNewBest { get; private set; }

    /// <summary>The earned money the screen shows now, on its way up to <see cref="PaidCurrency"/>.</summary>
    public int ShownEarned => Math.Max(0, shownEarned);

    /// <summary>Where the best ever score of a mode is kept; null for modes that keep none.</summary>
    public static string? TopScoreKey(Trako_GamePlayHandler.Mode mode) =>
        Trako_GamePlayHandler.BestScoreKey(mode) is null ? null : TopScorePrefix + mode;

    /// <summary>Why a run ended, from how it stands at the end.</summary>
    public static string EndReasonFor(Trako_PlayerHandler? handler, Trako_GamePlayHandler.Mode mode, bool versus, bool timeUp)
    {
        if (versus)
        {
            return Trako_PlayerHandler.isMultiplayer ? "You crossed the line first" : "Your rival crossed the line first";
        }
        if (timeUp)
        {
            return "Time's up";
        }
        if (mode == Trako_GamePlayHandler.Mode.Bomb && handler is { bombHealth: <= 0f })
        {
            return "The bomb went off";
        }
        return "You crashed into traffic";
    }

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
        Set(currency, after.ToString(inv));
        // counted up from nothing in the next frames
        shownEarned = -1;
        countUpTime = 0f;
        ShowEarned(0);

        var mode = Trako_GamePlayHandler.Instance?.mode ?? Trako_GamePlayHandler.Mode.OneWay;
        var key = Trako_GamePlayHandler.BestScoreKey(mode);
        var topKey = TopScoreKey(mode);
        IsNewBest = false;
        if (key is not null && topKey is not null && !versus)
        {
            // the mode's stored score is the last run's (it is replaced whatever it was): the best ever is kept apart
            int previous = Math.Max(Prefs.GetInt(topKey), Prefs.GetInt(key));
            int score = (int)h.score;
            IsNewBest = score > previous;
            int best = Math.Max(previous, score);
            Prefs.SetInt(topKey, best);
            Set(bestScore, best.ToString("N0", inv));
        }
        else
        {
            Set(bestScore, "-");
        }
        NewBest?.SetActive(IsNewBest);
        bestRow?.SetActive(!IsNewBest);
        bool timeUp = World.FindObjectOfType<TimeAttackClock>() is { expired: true };
        Set(endReason, EndReasonFor(h, mode, versus, timeUp));
        // the screen's own texts, so a script can read what the player sees
        Log.Debug($"Results: score {totalScore?.Content}, distance {totalDistance?.Content} km, near misses {totalNearMiss?.Content}, "
            + $"high speed {totalOverspeed?.Content} s, oncoming {totalOppositeDirection?.Content} s, earned {PaidCurrency}, Currency {after}"
            + (IsNewBest ? ", new best" : string.Empty) + $" ({endReason?.Content})");
    }

    protected override void Update()
    {
        if (countUpTime < 0f)
        {
            return;
        }
        // real time: the results stop the game's clock
        countUpTime += Time.UnscaledDeltaTime;
        float t = Math.Clamp((countUpTime - CountUpDelay) / CountUpSeconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        ShowEarned((int)MathF.Round(PaidCurrency * eased));
        if (t >= 1f)
        {
            countUpTime = -1f;
        }
    }

    private void ShowEarned(int value)
    {
        if (value == shownEarned)
        {
            return;
        }
        shownEarned = value;
        Set(subTotalMoney, "+" + value.ToString("N0", CultureInfo.InvariantCulture));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
