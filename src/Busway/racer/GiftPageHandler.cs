/*
 * Runs the racer menu's gift page. A press waits in the base class's queue until Act receives the
 * button name, which then switches page, asks for a rewarded video or redraws the balance. The
 * shown balance follows the wallet through StoreManager.CoinsChanged, subscribed in Awake and
 * released in OnDestroy, with a first draw in Start.
 */
using System.Globalization;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>The racer menu's gift page: a video for coins, and the social buttons.</summary>
public sealed class GiftPageHandler : MenuPageController
{
    /// <summary>The career wallet.</summary>
    public Text? CoinsText;

    public static GiftPageHandler? _instance
    {
        get => ClassWide<GiftPageHandler>.Slot;
        set => ClassWide<GiftPageHandler>.Slot = value;
    }

    public static GiftPageHandler? Instance => ClassWide<GiftPageHandler>.OrFind();

    protected override void Act(string name)
    {
        switch (name)
        {
            case "BTN_CLOSE":
            case "BTN_HOME":
                OpenPage(0);
                break;
            case "BTN_STORE":
                OpenPage(3);
                break;
            case "BTN_PLAY":
                Log.Debug("BTN_PLAY");
                // the gift: a rewarded video pays coins into the wallet
                BtnAct_AdsRelated.myScript?.Call_RewardVideo(0);
                break;
            case "BTN_FOLLOW":
            case "BTN_LIKE":
                Log.Debug(name);
                ShowCoins();
                break;
        }
    }

    protected override void Awake()
    {
        ClassWide<GiftPageHandler>.Register(this);
        StoreManager.CoinsChanged += OnCoinsChanged;
    }

    protected override void Start() => ShowCoins();

    protected override void OnDestroy()
    {
        // The event belongs to StoreManager and outlives the page; a handler left on it would keep
        // the destroyed page referenced and called.
        StoreManager.CoinsChanged -= OnCoinsChanged;
        ClassWide<GiftPageHandler>.Unregister(this);
    }

    private void ShowCoins() => Show(CoinsText, StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The event's number is ignored: ShowCoins reads the wallet again, so each redraw takes its
    /// value from the same place.
    /// </summary>
    private void OnCoinsChanged(int _) => ShowCoins();
}
