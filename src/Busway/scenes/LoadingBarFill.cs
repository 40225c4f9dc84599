using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>Fills a bar with the progress of the scene load a racer page started (the mode page's or the theme page's).</summary>
internal sealed class LoadingBarFill : Component
{
    public Image? bar;

    /// <summary>The load to follow; when none is given, the racer menu's pages' own.</summary>
    public Func<SceneLoadOperation?>? load;

    protected override void Update()
    {
        if (bar is null)
        {
            return;
        }
        var op = load is not null ? load() : SelectModePageHandler.Instance?.async ?? SelectThemePageHandler.Instance?.async;
        // the load stops short of 1 while the scene waits to switch: show that as full
        bar.FillAmount = op is null ? 0f : op.IsDone ? 1f : Math.Clamp(op.Progress / 0.9f, 0f, 1f);
    }
}
