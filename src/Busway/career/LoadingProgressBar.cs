using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>The loading bar: a rectangle as wide as the percentage, the fill and the "Loading N%" text.</summary>
public sealed class LoadingProgressBar : Component
{
    /// <summary>The bar at 100 %, and the bar as it is now (x, y, width, height).</summary>
    public (float X, float Y, float Width, float Height) _TextureCompleteRect;
    public (float X, float Y, float Width, float Height) _TextureCurrentRect;

    /// <summary>0 to 100.</summary>
    public float mf_Percentage;
    public float f_PercentageVisible;
    public bool Is_True;
    public Text? LoadingPer;
    public Image? LoadingBar;

    private int startFrame = -1;
    private float shown = -1f;

    protected override void Start()
    {
        mf_Percentage = 0f;
        Apply();
        startFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (!Is_True)
        {
            // the complete rectangle is known from the next frame on, once the layout has run
            if (startFrame >= 0 && Time.FrameCount > startFrame)
            {
                if (GameObject.RectTransform is { } rt && _TextureCompleteRect.Width <= 0f)
                {
                    var size = rt.Size;
                    _TextureCompleteRect = (0f, 0f, size.X, size.Y);
                }
                _TextureCurrentRect = _TextureCompleteRect;
                Is_True = true;
            }
            return;
        }
        if (mf_Percentage != shown)
        {
            Apply();
        }
    }

    private void Apply()
    {
        shown = mf_Percentage;
        float complete = _TextureCompleteRect.Width;
        _TextureCurrentRect = (0f, 0f, Math.Clamp(mf_Percentage / 100f * complete, 0f, complete), _TextureCompleteRect.Height);
        f_PercentageVisible = mf_Percentage;
        if (LoadingPer is not null)
        {
            LoadingPer.Content = "Loading " + ((int)mf_Percentage).ToString(CultureInfo.InvariantCulture) + "%";
        }
        if (LoadingBar is not null)
        {
            LoadingBar.FillAmount = mf_Percentage / 100f;
        }
    }
}
