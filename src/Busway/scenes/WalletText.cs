using System.Globalization;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>A text that shows the career wallet, kept up to date while it is shown.</summary>
public sealed class WalletText : Component
{
    public Text? Target;

    protected override void OnEnable()
    {
        StoreManager.CoinsChanged += Show;
        Show(StoreManager.GET_COINS());
    }

    protected override void OnDisable() => StoreManager.CoinsChanged -= Show;

    private void Show(int coins)
    {
        if (Target is not null)
        {
            Target.Content = coins.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
