using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;

namespace Busway.Services;

/// <summary>One page of the cross-promotion pager: the game's big picture and its download button.</summary>
public sealed class SliderView_Item_zembrak : Component
{
    /// <summary>The pager's window; set when the page is made.</summary>
    public RectTransform? MainView;

    /// <summary>Where the page's picture goes.</summary>
    public Image? picture;

    /// <summary>The game this page promotes.</summary>
    public string? pkg;

    /// <summary>Opens the store page of the game shown.</summary>
    public void DownloadNow()
    {
        // the page's own game: while the strip slides, the page under the pointer may not be the current one yet
        var target = pkg;
        if (string.IsNullOrEmpty(target) && SliderView_Zembrak.Instance is { } pager && SliderMenuAdHandler.Instance is { } handler
            && pager.ShowingItem >= 0 && pager.ShowingItem < handler.pkgs.Count)
        {
            target = handler.pkgs[pager.ShowingItem];
        }
        if (!string.IsNullOrEmpty(target))
        {
            HouseAds.OpenStorePage(target);
        }
    }

    /// <summary>Starts reading the picture file; a missing or unreadable file leaves the page without one.</summary>
    public void LoadPicture(string path)
    {
        // read in the background, not by routine: the pager may be built while its pop-up is hidden
        LocalPicture.Read(path).Completed += Apply;
    }

    private void Apply(LocalPicture read)
    {
        if (!IsAlive)
        {
            return;
        }
        if (read.Texture is null)
        {
            Log.Error($"---- Cross-promotion picture {read.Path} couldn't be read: {read.Error}");
            return;
        }
        if (picture is not null)
        {
            picture.Texture = read.Texture;
        }
    }
}
