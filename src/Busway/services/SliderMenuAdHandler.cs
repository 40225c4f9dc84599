using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>
/// The floating cross-promotion icon (a random promoted game that is not installed) and the
/// pop-up pager it opens. Both show only once a complete set was recorded.
/// </summary>
public sealed class SliderMenuAdHandler : Component
{
    public static ref SliderMenuAdHandler? Instance => ref ClassWide<SliderMenuAdHandler>.Slot;

    /// <summary>The pop-up that holds the pager.</summary>
    public GameObject? SliderMenuAd;

    /// <summary>The floating icon.</summary>
    public GameObject? SliderMenuAdIcon;

    /// <summary>The icon's picture inside <see cref="SliderMenuAdIcon"/>.</summary>
    public Image? SliderMenuAdIconImage;

    /// <summary>Index into <see cref="pkgs"/> of the game on the icon.</summary>
    public int iconIndex;

    /// <summary>Promoted games that are not installed, in the record's order, without repeats.</summary>
    public List<string> pkgs = new();

    /// <summary>Page indicator dots.</summary>
    public List<Image> Dots = new();

    private CallMethod? backEntry;

    /// <summary>The promoted games of the record's complete set; null while no set may show.</summary>
    public static List<string>? ReadySet()
    {
        var record = GameDataHandler.Instance?.GameData;
        var set = ServerDataHandler.Instance?.CommonData?.MiniMoreGames;
        if (PluginManager.Instance is { isInternetAvailable: true } && set is { isEnabled: true })
        {
            // online, only the set of the configured version counts
            return record?.miniMoregames is { } list && record.miniMoregamesVersion == set.version ? list : null;
        }
        return record?.miniMoregames is { Count: > 0 } stored ? stored : null;
    }

    public void ShowMenuAdIcon()
    {
        if (ReadySet() is not { } games)
        {
            return;
        }
        foreach (var p in games)
        {
            if (!pkgs.Contains(p) && !HouseAds.IsInstalled(p))
            {
                pkgs.Add(p);
            }
        }
        if (pkgs.Count > 0)
        {
            StartRoutine(IconRoutine());
        }
    }

    public void ShowMenuAdSlider()
    {
        if (ReadySet() is not null)
        {
            OpenSlider();
        }
    }

    public void OnIconClick()
    {
        // the pager wakes when its pop-up first shows
        OpenSlider();
        if (SliderView_Zembrak.Instance is { } pager)
        {
            pager.isDragging = false;
            pager.ShowingItem = iconIndex;
        }
    }

    public void OnSliderAdClose()
    {
        if (ZembrakLibHandler_Zembrak.Instance?.StackManager is { } stack && backEntry is not null)
        {
            // only this pop-up's own entry: another page may have been opened above it
            stack.pages.Remove(backEntry);
        }
        backEntry = null;
        SliderMenuAd?.SetActive(false);
        if (pkgs.Count > 0)
        {
            StartRoutine(IconRoutine());
        }
    }

    /// <summary>Hides the floating icon (the menu's other pages and a race want the screen).</summary>
    public void ShowMoreGamesSideOff() => SliderMenuAdIcon?.SetActive(false);

    protected override void Awake()
    {
        ClassWide<SliderMenuAdHandler>.Register(this);
        DownloadMiniGamesTask.SetCompleted += OnSetCompleted;
    }

    protected override void Start() => ShowMenuAdIcon();

    protected override void OnDestroy()
    {
        DownloadMiniGamesTask.SetCompleted -= OnSetCompleted;
        ClassWide<SliderMenuAdHandler>.Unregister(this);
    }

    private void OpenSlider()
    {
        SliderMenuAd?.SetActive(true);
        var stack = ZembrakLibHandler_Zembrak.Instance?.StackManager;
        if (stack is not null && (backEntry is null || !stack.pages.Contains(backEntry)))
        {
            // the back key closes the pop-up
            backEntry = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = OnSliderAdClose };
            stack.Push(backEntry);
        }
    }

    // a set that arrived while the menu is open shows at once
    private void OnSetCompleted()
    {
        if (!IsAlive || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        pkgs.Clear();
        SliderView_Zembrak.Instance?.BuildPages();
        ShowMenuAdIcon();
    }

    private IEnumerator IconRoutine()
    {
        var games = GameDataHandler.Instance?.GameData?.miniMoregames;
        if (games is null || pkgs.Count == 0)
        {
            yield break;
        }
        iconIndex = GameRandom.Range(0, pkgs.Count);
        int fileIndex = games.IndexOf(pkgs[iconIndex]);
        var request = LocalPicture.Read(ZembrakAdHandler_Zembrak.MiniGameIconPath(fileIndex));
        yield return request;
        if (request.Texture is not { } texture)
        {
            // no picture, no icon: an empty badge promotes nothing
            Log.Error($"---- Cross-promotion icon {fileIndex} couldn't be read: {request.Error}");
            yield break;
        }
        if (SliderMenuAdIconImage is not null)
        {
            SliderMenuAdIconImage.Texture = texture;
        }
        SliderMenuAdIcon?.SetActive(true);
    }
}
