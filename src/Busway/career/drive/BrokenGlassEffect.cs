using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Drive;

/// <summary>The camera's cracked-screen effect after a crash: a white flash and the windscreen breaking from the impact.</summary>
public sealed class BrokenGlassEffect : Component
{
    private ScreenOverlay? overlay;
    private int breaks;

    public bool IsShown => overlay is { GlassBroken: true };

    public void Show(bool on)
    {
        overlay ??= GameObject.GetComponent<ScreenOverlay>() ?? GameObject.AddComponent<ScreenOverlay>();
        if (on)
        {
            overlay.Flash(new Color(1f, 1f, 1f, 0.8f), 0.35f);
            // a little off centre, and a new pattern each crash
            overlay.BreakGlass(new Vector2(0.42f, 0.45f), ++breaks);
        }
        else
        {
            overlay.ClearGlass();
        }
    }
}
