using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>Fills a bar with the progress of the scene load a racer page started (the mode page's or the theme page's).</summary>
internal sealed class LoadingBarFill : Component
{
    public Image? bar;

    /// <summary>The share to show; when none is given, the progress of the racer menu's pages' own load.</summary>
    public Func<float>? progress;

    protected override void Update()
    {
        if (bar is null)
        {
            return;
        }
        if (progress is not null)
        {
            bar.FillAmount = Math.Clamp(progress(), 0f, 1f);
            return;
        }
        var op = SelectModePageHandler.Instance?.async ?? SelectThemePageHandler.Instance?.async;
        // the load stops short of 1 while the scene waits to switch: show that as full
        bar.FillAmount = op is null ? 0f : op.IsDone ? 1f : Math.Clamp(op.Progress / 0.9f, 0f, 1f);
    }
}
