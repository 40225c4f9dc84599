/*
 * Fills the bus selection's header from stored preferences and registers itself in a class-wide
 * slot while it exists. Awake stores 0 for either bus preference that has no value yet, and Start
 * then reads the unlocked value and the wallet. Name and coins are written into the texts once, in
 * Start, so a later change of the wallet needs its own update of Text_TotalCoins.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Career;

/// <summary>The bus selection's header: the player's name, the wallet, and the lock panels the selection shows or hides.</summary>
public sealed class BusLock : Component
{
    public Text? Text_PlayerName;
    public Text? Text_TotalCoins;
    public int mi_UnlockedBus;
    public int mi_SelectedBus;

    // the lock panels of vehicles 1 to 4 (vehicle 0 is never locked)
    public GameObject? SecondBus;
    public GameObject? ThirdBus;
    public GameObject? FourthBus;
    public GameObject? FifthBus;

    public static BusLock? Instance => ClassWide<BusLock>.Slot;

    protected override void Awake()
    {
        ClassWide<BusLock>.Register(this);
        if (!Prefs.HasKey(MyGamePrefs.TotalUnlockedBus))
        {
            Prefs.SetInt(MyGamePrefs.TotalUnlockedBus, 0);
        }
        if (!Prefs.HasKey(MyGamePrefs.SelectedBus))
        {
            Prefs.SetInt(MyGamePrefs.SelectedBus, 0);
        }
        GlobalVariables.iMenuEnableIndex = 0;
    }

    protected override void Start()
    {
        if (Text_PlayerName is not null)
        {
            Text_PlayerName.Content = PlayerDetails.SavedName();
        }
        mi_UnlockedBus = Prefs.GetInt(MyGamePrefs.TotalUnlockedBus);
        if (Text_TotalCoins is not null)
        {
            Text_TotalCoins.Content = StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture);
        }
        // The stored selection is replaced by the unlocked value on each start: with 2 unlocked
        // and 0 selected, SelectedBus becomes 2.
        Prefs.SetInt(MyGamePrefs.SelectedBus, mi_UnlockedBus);
    }

    protected override void OnDestroy() => ClassWide<BusLock>.Unregister(this);
}
