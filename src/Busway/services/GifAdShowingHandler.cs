using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Routines;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>
/// Plays the video house ad on its panel (the parent element): the downloaded animated GIF, the
/// game's name under it, a tap opens the game's store page. Until the file is ready in this run
/// the panel hides itself.
/// </summary>
public sealed class GifAdShowingHandler : Component
{
    public static ref GifAdShowingHandler? Instace => ref ClassWide<GifAdShowingHandler>.Slot;

    /// <summary>The picture the animation plays on.</summary>
    public Image? board;

    /// <summary>The file being read; it is ready once it holds a picture.</summary>
    public LocalPicture? videoPlayer;

    public Text? GameName;

    public bool isLoaded;

    public void showAd() => Panel.SetActive(true);

    public void HideAd() => Panel.SetActive(false);

    public void onClick() => HouseAds.OpenStorePage(ServerDataHandler.Instance?.CommonData?.GifAd?.gamePackage);

    protected override void Awake()
    {
        ClassWide<GifAdShowingHandler>.Register(this);
        GifAdLoadingHandler.Downloaded += OnDownloaded;
    }

    protected override void OnEnable()
    {
        if (GifAdLoadingHandler.Instance is { isDownloaded: true })
        {
            StartRoutine(Play());
        }
        else if (!isLoaded)
        {
            HideAd();
        }
    }

    protected override void OnDestroy()
    {
        GifAdLoadingHandler.Downloaded -= OnDownloaded;
        ClassWide<GifAdShowingHandler>.Unregister(this);
    }

    private GameObject Panel => Transform.Parent?.GameObject ?? GameObject;

    // the file arrived while the menu is open: the panel comes up now
    private void OnDownloaded()
    {
        if (IsAlive && !isLoaded && !Panel.ActiveSelf)
        {
            showAd();
        }
    }

    private IEnumerator Play()
    {
        if (GameName is not null)
        {
            GameName.Content = ServerDataHandler.Instance?.CommonData?.GifAd?.gameName ?? string.Empty;
        }
        var path = GifAdLoadingHandler.GifAdPath;
        if (!File.Exists(path))
        {
            // ready without a file: offline before the first download
            HideAd();
            yield break;
        }
        videoPlayer = LocalPicture.Read(path);
        var wait = new WaitForSeconds(1f);
        while (videoPlayer.Texture is null)
        {
            Panel.Transform.LocalScale = Vector3.Zero;
            if (videoPlayer.IsDone)
            {
                // nothing will come of this file in this run
                Log.Error("---- Video house ad couldn't be read: " + videoPlayer.Error);
                HideAd();
                yield break;
            }
            yield return wait;
        }
        Panel.Transform.LocalScale = Vector3.One;
        if (board is not null)
        {
            board.Texture = videoPlayer.Texture;
        }
        isLoaded = true;
    }
}
