using Busway.Engine.Core;

namespace Busway.Platform.Ads;

/// <summary>A banner's canvas: shown, hidden or removed by its <see cref="BannerView"/>.</summary>
internal sealed class BannerOverlay : Component
{
    public AdSize Size { get; private set; } = AdSize.Banner;

    public AdPosition Position { get; private set; }

    public void Init(AdSize size, AdPosition position)
    {
        Size = size;
        Position = position;
    }

    public void SetVisible(bool visible)
    {
        if (IsAlive)
        {
            GameObject.SetActive(visible);
        }
    }

    public void Remove()
    {
        if (IsAlive)
        {
            GameObject.Destroy(GameObject);
        }
    }
}
