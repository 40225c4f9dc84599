/*
 * Fills a frame in a fixed order: cameras, sun, meshes, the other effect types, then the UI trees.
 * Cameras must come first because SeenByAnyCamera tests shapes against the views already in the
 * frame. While cameras are being sorted, a per-thread array remembers which camera each view came
 * from, so Added can skip those already taken. Each active canvas is then walked by EmitTree,
 * which passes the current clip down through the draw list.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Engine.Rendering;

/// <summary>
/// Reads the scene into a <see cref="RenderFrame"/>; changes nothing in the scene. A shape no
/// camera would draw (not in its layers, or beyond the camera's cull distance for its layer) is
/// left out.
/// </summary>
public static class RenderCollector
{
    public static void Collect(RenderFrame frame)
    {
        frame.Clear();
        var cams = Camera.All;
        // lowest depth first: it clears the screen
        for (int depthPass = 0; depthPass < cams.Count; depthPass++)
        {
            // Each pass picks the lowest depth not yet added. The comparison is strict, so equal
            // depths keep their order in the camera list: depths 1, 0, 0 come out as second,
            // third, first.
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
                LayerCullDistances = next.LayerCullDistances,
                MotionStreaks = next.MotionStreaks,
            });
            // Slot i must match view i, since Added searches only the first CameraCount slots.
            // Without this mark the next pass would pick the same camera again.
            marks[frame.CameraCount - 1] = next;
        }

        // Clearing the frame doesn't reset the sun values, so with no active sun the frame keeps
        // the ones it already had.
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
            var world = r.WorldMatrix;
            int layer = r.GameObject.Layer;
            // The test uses only the object's origin, not its extent, so a large shape is dropped
            // or kept by where its centre point lies.
            if (!SeenByAnyCamera(frame, layer, world.Translation))
            {
                continue;
            }
            frame.AddMesh(new MeshDraw
            {
                Shape = r.Shape,
                World = world,
                Color = r.Color,
                Emission = r.Emission,
                Gloss = r.Gloss,
                Unlit = r.Unlit,
                Layer = layer,
            });
        }

        Lamp.Collect(frame);
        BlobShadow.Collect(frame);
        Atmosphere.Collect(frame);
        ParticleSystem.Collect(frame);
        TrailRenderer.Collect(frame);
        ScreenOverlay.Collect(frame);

        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            frame.Ui.CurrentScale = canvas.ScaleFactor;
            // Starts each canvas without the clip of the one before; EmitTree then saves and
            // restores it within the tree.
            frame.Ui.Clip = default;
            EmitTree(canvas.Transform, frame.Ui, canvas);
        }
    }

    /// <summary>Whether some camera of the frame draws a shape of <paramref name="layer"/> at <paramref name="centre"/>; true when there is no camera yet.</summary>
    internal static bool SeenByAnyCamera(RenderFrame frame, int layer, System.Numerics.Vector3 centre)
    {
        var cams = frame.Cameras;
        if (cams.Length == 0)
        {
            return true;
        }
        for (int c = 0; c < cams.Length; c++)
        {
            if (cams[c].Draws(layer, centre))
            {
                return true;
            }
        }
        return false;
    }

    // which camera each view of the frame came from; the host collects on its own thread
    [ThreadStatic]
    private static Camera?[]? marksOfThread;

    /// <summary>
    /// Created on first use by each thread, because an initialiser on a thread-static field runs
    /// for one thread only.
    /// </summary>
    private static Camera?[] marks => marksOfThread ??= new Camera?[64];

    /// <summary>
    /// Slots from CameraCount on may still hold cameras of an earlier frame, so the search stops
    /// there.
    /// </summary>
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

    /// <summary>
    /// Emits an object's own graphics in component order, then its children depth first, so
    /// children come later in the list than their parent. An inactive object ends the walk for its
    /// whole subtree.
    /// </summary>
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
                // Replaces the clip for later components of this object and for all its
                // descendants; graphics listed before the clipper keep the outer clip.
                list.Clip = clipper.ClipRect;
            }
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // a canvas inside a canvas (a dialog) draws in its own order, not here
            if (!UiState.HasOwnCanvas(child))
            {
                EmitTree(child, list, canvas);
            }
        }
        // Puts the outer clip back, so siblings visited next aren't cut by this object's clipper.
        list.Clip = savedClip;
    }
}
