using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Engine.Rendering;

/// <summary>Reads the scene into a <see cref="RenderFrame"/>; changes nothing in the scene.</summary>
public static class RenderCollector
{
    private static readonly List<Action<RenderFrame>> contributors = new();

    /// <summary>Engine modules that draw more than shapes (particles, trails, overlays) add themselves here.</summary>
    public static void AddContributor(Action<RenderFrame> contributor) => contributors.Add(contributor);

    internal static void Reset() => contributors.Clear();

    public static void Collect(RenderFrame frame)
    {
        frame.Clear();
        var cams = Camera.All;
        // lowest depth first: it clears the screen
        for (int depthPass = 0; depthPass < cams.Count; depthPass++)
        {
            Camera? next = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.IsActiveAndEnabled || Added(frame, c))
                {
                    continue;
                }
                if (next is null || c.Depth < next.Depth)
                {
                    next = c;
                }
            }
            if (next is null)
            {
                break;
            }
            var t = next.Transform;
            frame.AddCamera(new CameraView
            {
                Position = t.Position,
                Forward = t.Forward,
                Up = t.Up,
                FieldOfView = next.FieldOfView,
                Near = next.NearClip,
                Far = next.FarClip,
                ClearColor = next.ClearColor,
                CullingMask = next.CullingMask,
                ViewportX = next.Viewport.X,
                ViewportY = next.Viewport.Y,
                ViewportW = next.Viewport.W,
                ViewportH = next.Viewport.H,
            });
            marks[frame.CameraCount - 1] = next;
        }

        if (DirectionalLight.Main is { } sun && sun.IsActiveAndEnabled)
        {
            frame.SunDirection = sun.Transform.Forward;
            frame.SunColor = sun.Color * sun.Intensity;
            frame.Ambient = sun.Ambient;
        }

        var renderers = MeshRenderer.All;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            frame.AddMesh(new MeshDraw
            {
                Shape = r.Shape,
                World = r.WorldMatrix,
                Color = r.Color,
                Emission = r.Emission,
                Layer = r.GameObject.Layer,
            });
        }

        for (int i = 0; i < contributors.Count; i++)
        {
            contributors[i](frame);
        }

        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            frame.Ui.CurrentScale = canvas.ScaleFactor;
            frame.Ui.Clip = default;
            EmitTree(canvas.Transform, frame.Ui, canvas);
        }
    }

    private static readonly Camera?[] marks = new Camera?[64];

    private static bool Added(RenderFrame frame, Camera c)
    {
        for (int i = 0; i < frame.CameraCount && i < marks.Length; i++)
        {
            if (marks[i] == c)
            {
                return true;
            }
        }
        return false;
    }

    private static void EmitTree(Transform t, UiDrawList list, Canvas canvas)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }
        var comps = go.ComponentList;
        var savedClip = list.Clip;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                g.Emit(list, canvas);
            }
            else if (comps[i] is IClipper clipper && comps[i].IsActiveAndEnabled)
            {
                list.Clip = clipper.ClipRect;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            EmitTree(t.GetChild(i), list, canvas);
        }
        list.Clip = savedClip;
    }
}
