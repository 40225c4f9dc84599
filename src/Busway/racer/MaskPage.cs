using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Tweens;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>The wipe that uncovers a page when it opens; it runs in real time, so also while paused.</summary>
public sealed class MaskPage : Component
{
    /// <summary>A filled image covering the page.</summary>
    public Image? MaskImg;

    public void pageOpen()
    {
        if (MaskImg is null)
        {
            Log.Error($"MaskPage on '{Name}' has no mask image");
            return;
        }
        MaskImg.GameObject.SetActive(true);
        MaskImg.FillAmount = 1f;
        Tween.ValueTo(GameObject, Tween.Hash("from", 1, "to", 0, "time", 1, "onUpdate", "StartMasking", "onUpdateTarget", GameObject, "ignoretimescale", true));
    }

    public void StartMasking(float val)
    {
        if (MaskImg is null)
        {
            return;
        }
        MaskImg.FillAmount = val;
        if (MaskImg.FillAmount == 0f)
        {
            MaskImg.GameObject.SetActive(false);
        }
    }

    public void pageClose()
    {
    }
}
