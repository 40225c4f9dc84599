/*
 * Shows or hides an overlay of cracks made from small UI images. The first Show(true) builds the
 * canvas through Build and keeps it in a field. Later calls only switch that same object on and
 * off, and OnDestroy removes it along with the component.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Kit;

/// <summary>The camera's cracked-screen overlay after a crash: a white flash of cracks running out from the impact.</summary>
public sealed class BrokenGlassEffect : Component
{
    private GameObject? overlay;

    public bool IsShown => overlay is { ActiveSelf: true };

    public void Show(bool on)
    {
        // Hiding before the first showing builds nothing and has no effect.
        if (on && overlay is null)
        {
            overlay = Build();
        }
        overlay?.SetActive(on);
    }

    protected override void OnDestroy()
    {
        // The canvas is created without a parent here, so it is destroyed explicitly.
        if (overlay is not null)
        {
            GameObject.Destroy(overlay);
        }
    }

    private static GameObject Build()
    {
        var canvas = Canvas.Create("BrokenGlass", sortingOrder: 4);
        var root = canvas.Transform;
        var tint = UiFactory.Panel(root, "Tint", color: new Color(0.85f, 0.9f, 1f, 0.12f));
        tint.CornerRadius = 0f;
        tint.OutlineWidth = 0f;
        tint.RaycastTarget = false;
        // cracks as chains of chips from an impact point a little off centre
        var centre = new Vector2(180f, 90f);
        // The fixed seed repeats the same crack pattern on each build.
        var random = new Random(7);
        for (int ray = 0; ray < 14; ray++)
        {
            // Rays start about 0.45 rad apart and the jitter stays under 0.3, so neighbours set
            // out in order.
            float angle = ray / 14f * MathF.Tau + (float)random.NextDouble() * 0.3f;
            var p = centre;
            float length = 260f + (float)random.NextDouble() * 380f;
            for (float d = 0f; d < length; d += 9f)
            {
                angle += ((float)random.NextDouble() - 0.5f) * 0.18f;
                p += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 9f;
                // Chips shrink from 5 towards the tip but stop at 1.5, reached at 70% of the
                // length: for a ray of 300, at d = 210.
                float size = MathF.Max(1.5f, 5f * (1f - d / length));
                var chip = new GameObject("Crack", root, ui: true) { Layer = Layers.UI };
                chip.RectTransform!.Place(new Vector2(0.5f, 0.5f), p, new Vector2(size, size));
                var image = chip.AddComponent<Image>();
                image.Color = new Color(1f, 1f, 1f, 0.75f);
                image.RaycastTarget = false;
            }
        }
        var star = UiFactory.Panel(root, "Impact", new Vector2(46f, 46f), new Color(1f, 1f, 1f, 0.5f));
        star.RectTransform.Place(new Vector2(0.5f, 0.5f), centre, new Vector2(46f, 46f));
        star.CornerRadius = 23f;
        star.RaycastTarget = false;
        return canvas.GameObject;
    }
}
