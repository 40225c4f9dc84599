using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Racer;
using Busway.Services;

namespace Busway.Scenes;

/// <summary>
/// The back key on a menu page does what the page's back button does; on the main page it is left
/// to the game's own back handling (the exit question).
/// </summary>
public sealed class MenuBackKey : Component
{
    /// <summary>The back button of each page that has one, by page number.</summary>
    public Dictionary<int, Button> BackButtons = new();

    private CallMethod? entry;

    protected override void Start()
    {
        if (UIHandler.Instance is { } pages)
        {
            pages.PageChanged += OnPage;
            OnPage(pages.currentPage);
        }
    }

    protected override void OnDestroy()
    {
        if (UIHandler.Instance is { } pages)
        {
            pages.PageChanged -= OnPage;
        }
        Withdraw();
    }

    private void OnPage(int page)
    {
        Withdraw();
        if (!BackButtons.TryGetValue(page, out var back) || ZembrakLibHandler_Zembrak.Instance?.StackManager is not { } stack)
        {
            return;
        }
        entry = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = () => back.Click() };
        stack.Push(entry);
    }

    private void Withdraw()
    {
        if (entry is not null && ZembrakLibHandler_Zembrak.Instance?.StackManager is { } stack)
        {
            stack.pages.Remove(entry);
        }
        entry = null;
    }
}
