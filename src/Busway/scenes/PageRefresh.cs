using Busway.Engine.Core;

namespace Busway.Scenes;

/// <summary>Brings a page's figures up to date each time it opens.</summary>
internal sealed class PageRefresh : Component
{
    public Action? refresh;

    protected override void OnEnable() => refresh?.Invoke();
}
