using Busway.Engine.Core;

namespace Busway.Scenes;

/// <summary>Brings a page's figures up to date each time it opens, and tidies up when it closes.</summary>
internal sealed class PageRefresh : Component
{
    public Action? refresh;

    public Action? closed;

    protected override void OnEnable() => refresh?.Invoke();

    protected override void OnDisable() => closed?.Invoke();
}
