using System.Globalization;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>The racer menu's store page: the career wallet and the profile over a horizontal list of offers.</summary>
public sealed class StorePageHandler : MenuPageController
{
    /// <summary>The career wallet.</summary>
    public Text? _totalCoins;

    /// <summary>The store's horizontal list.</summary>
    public ScrollRect? scrollRect;

    public Image? Profilepic;
    public Text? PlayerName;
    public GameObject? MaskImg;

    public static StorePageHandler? _instance
    {
        get => ClassWide<StorePageHandler>.Slot;
        set => ClassWide<StorePageHandler>.Slot = value;
    }

    public static StorePageHandler? Instance => ClassWide<StorePageHandler>.OrFind();

    /// <summary>Hides the store page's object.</summary>
    public void HideStorePage() => GameObject.SetActive(false);

    /// <summary>Shows the career wallet; the offers call it after a reward.</summary>
    public void ShowCoins() => Show(_totalCoins, StoreManager.GET_COINS().ToString(CultureInfo.InvariantCulture));

    // the press waits like every page's and then does nothing: the offers act on their own
    protected override void Act(string name)
    {
    }

    protected override void Awake()
    {
        ClassWide<StorePageHandler>.Register(this);
        StoreManager.CoinsChanged += OnCoinsChanged;
    }

    protected override void OnEnable()
    {
        OpenMask(MaskImg);
        if (UIHandler.Instance is { } handler && Profilepic is not null)
        {
            Profilepic.Texture = handler.ProfilePic(PlayerDetails.ProfilePicNo);
        }
        Show(PlayerName, ProfileName());
        ShowCoins();
        if (scrollRect is not null)
        {
            scrollRect.HorizontalNormalizedPosition = 0f;
        }
    }

    protected override void OnDestroy()
    {
        StoreManager.CoinsChanged -= OnCoinsChanged;
        ClassWide<StorePageHandler>.Unregister(this);
    }

    private void OnCoinsChanged(int _)
    {
        if (IsActiveAndEnabled)
        {
            ShowCoins();
        }
    }
}
