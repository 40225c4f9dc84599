using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Racer;

/// <summary>
/// The pages of a menu scene, one shown at a time, switched by number. The scene opens on the
/// page <see cref="GlobalVariables.iMenuEnableIndex"/> names.
/// </summary>
public sealed class UIHandler : Component
{
    public UIObject[] _UIObject = Array.Empty<UIObject>();
    public int currentPage;
    public int previousPage;

    /// <summary>Portraits by profile picture number.</summary>
    public Texture?[] ProfilePics = Array.Empty<Texture?>();

    public static UIHandler? _instance
    {
        get => ClassWide<UIHandler>.Slot;
        set => ClassWide<UIHandler>.Slot = value;
    }

    public static UIHandler? Instance => ClassWide<UIHandler>.OrFind();

    /// <summary>Raised after every page switch with the new page number.</summary>
    public event Action<int>? PageChanged;

    /// <summary>Shows the pages numbered <paramref name="_currentPageID"/> (tweening them in) and hides every other.</summary>
    public void RequestToEnableObject(int _currentPageID)
    {
        previousPage = currentPage;
        currentPage = _currentPageID;
        foreach (var entry in _UIObject)
        {
            var page = entry._object;
            if (page is null || !page.IsAlive)
            {
                continue;
            }
            if (entry.ID == _currentPageID)
            {
                page.SetActive(true);
                page.GetComponent<PageAnimHandler>()?.Call_TweenIn();
            }
            else
            {
                page.SetActive(false);
            }
        }
        PageChanged?.Invoke(_currentPageID);
    }

    /// <summary>The sprite of a profile picture number, or null when there is none.</summary>
    public Texture? ProfilePic(int number) =>
        number >= 0 && number < ProfilePics.Length ? ProfilePics[number] : null;

    protected override void Awake()
    {
        ClassWide<UIHandler>.Register(this);
        // the game database opens the store page through the scene's page switcher
        GameManager.OpenPage = RequestToEnableObject;
    }

    protected override void Start() => RequestToEnableObject(GlobalVariables.iMenuEnableIndex);

    protected override void OnDestroy()
    {
        if (GameManager.OpenPage == (Action<int>)RequestToEnableObject)
        {
            GameManager.OpenPage = null;
        }
        ClassWide<UIHandler>.Unregister(this);
    }
}
