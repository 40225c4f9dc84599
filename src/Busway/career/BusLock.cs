using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Career;

/// <summary>
/// The header of the bus selection: the player's name, the wallet, and the lock panels of the
/// four vehicles that can be locked (<see cref="SecondBus"/> to <see cref="FifthBus"/>).
/// </summary>
// TODO(menu): a minimal header until the career menu's own lands; the two are reconciled then
public sealed class BusLock : Component
{
    public Text? Text_PlayerName;
    public Text? Text_TotalCoins;
    public int mi_UnlockedBus;
    public int mi_SelectedBus;
    public GameObject? SecondBus;
    public GameObject? ThirdBus;
    public GameObject? FourthBus;
    public GameObject? FifthBus;

    public static BusLock? Instance
    {
        get => ClassWide<BusLock>.Slot;
        set => ClassWide<BusLock>.Slot = value;
    }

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
            Text_PlayerName.Content = Prefs.GetString(MyGamePrefs.PlayerName);
        }
        mi_UnlockedBus = Prefs.GetInt(MyGamePrefs.TotalUnlockedBus);
        if (Text_TotalCoins is not null)
        {
            Text_TotalCoins.Content = StoreManager.GET_COINS().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Prefs.SetInt(MyGamePrefs.SelectedBus, mi_UnlockedBus);
    }

    protected override void OnDestroy() => ClassWide<BusLock>.Unregister(this);
}
