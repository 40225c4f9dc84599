using Busway.Engine.Core;

namespace Busway.Services;

/// <summary>
/// The in-game star rating pop-up. Four or five stars lead to the store's rate button, fewer to
/// a thank-you; either one marks the app as rated.
/// </summary>
public sealed class RatePopUp_Zembrak : Component
{
    public static ref RatePopUp_Zembrak? Instance => ref ClassWide<RatePopUp_Zembrak>.Slot;

    /// <summary>0 to 5.</summary>
    public int selectedStars;

    /// <summary>The five stars in order; each one's first child is its filled picture.</summary>
    public List<GameObject> Stars = new();

    public GameObject? RateButton;
    public GameObject? ThankYouButton;
    public GameObject? LaterButton;

    public void RateButtonClicked(GameObject obj)
    {
        obj.SetActive(false);
        MarkRated();
        PluginManager.Instance?.SetReachedPage("New_RatePop_Rate_Button_Clicked");
        PluginManager.Instance?.RateUS();
    }

    public void ThankYouButtonClicked(GameObject obj)
    {
        obj.SetActive(false);
        MarkRated();
        PluginManager.Instance?.ShowToast(LocalText.Get("Thank You for Your Feedback"));
        PluginManager.Instance?.SetReachedPage("New_RatePop_Thankyou_Button_Clicked");
    }

    public void CloseButton(GameObject obj)
    {
        obj.SetActive(false);
        PluginManager.Instance?.SetReachedPage("New_RatePop_later_Button_Clicked");
    }

    public void EnableRate()
    {
        ThankYouButton?.SetActive(false);
        RateButton?.SetActive(true);
    }

    public void EnableThankYou()
    {
        RateButton?.SetActive(false);
        ThankYouButton?.SetActive(true);
    }

    /// <summary>Shows the filled picture of the first <paramref name="count"/> stars only.</summary>
    public void FillStars(int count)
    {
        for (int i = 0; i < Stars.Count; i++)
        {
            Filled(Stars[i])?.SetActive(i < count);
        }
    }

    protected override void Awake() => ClassWide<RatePopUp_Zembrak>.Register(this);

    protected override void OnEnable()
    {
        LaterButton?.SetActive(ServerDataHandler.Instance?.BaseData?.RatePopUp?.isNotNowButton == true);
        FillStars(0);
        selectedStars = 0;
    }

    protected override void OnDestroy() => ClassWide<RatePopUp_Zembrak>.Unregister(this);

    private static GameObject? Filled(GameObject star) =>
        star.Transform.ChildCount > 0 ? star.Transform.GetChild(0).GameObject : null;

    private static void MarkRated()
    {
        if (GameDataHandler.Instance?.GameData is { } record)
        {
            record.isRated = true;
        }
    }
}
