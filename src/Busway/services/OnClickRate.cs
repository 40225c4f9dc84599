/*
 * Turns a star click into a rating: Start hooks the button, then OnClick reads the element's name
 * and drives the shared pop-up.
 */
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>One star of the rating pop-up; its element is named by its number, 0 to 4.</summary>
public sealed class OnClickRate : Component
{
    public Button? button;

    public void OnClick()
    {
        var popUp = RatePopUp_Zembrak.Instance;
        if (popUp is null)
        {
            return;
        }
        // NumberStyles.None takes digits only, so a sign or space fails here and number can't be
        // negative.
        if (!int.TryParse(GameObject.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number) || number > 4)
        {
            Log.Error($"---- Rating star '{GameObject.Name}' is not named 0 to 4");
            return;
        }
        // Names start at 0: "2" gives 3 stars and the thank-you, "3" gives 4 and EnableRate.
        popUp.selectedStars = number + 1;
        if (popUp.selectedStars < 4)
        {
            popUp.EnableThankYou();
        }
        else
        {
            popUp.EnableRate();
        }
        popUp.FillStars(popUp.selectedStars);
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.OnClick += OnClick;
        }
    }
}
