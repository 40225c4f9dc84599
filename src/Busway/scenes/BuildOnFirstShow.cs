using Busway.Engine.Core;

namespace Busway.Scenes;

/// <summary>
/// Builds a part of a page the first time it is shown, not with the scene: a menu opens sooner
/// when what nobody has asked for yet is not made yet.
/// </summary>
public sealed class BuildOnFirstShow : Component
{
    public Action? Build;

    protected override void OnEnable()
    {
        var build = Build;
        Build = null;
        build?.Invoke();
    }
}
