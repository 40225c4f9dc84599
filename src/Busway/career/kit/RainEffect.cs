/*
 * Start creates the streaks once, with their offsets in a second list under the same index, and
 * each LateUpdate lowers the offsets and places the streaks from them around the main camera.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Career.Kit;

/// <summary>Rain: thin streaks falling in a box around the camera, each wrapping to the top when it lands.</summary>
public sealed class RainEffect : Component
{
    private readonly List<Transform> drops = new();
    private readonly List<Vector3> offsets = new();

    /// <summary>
    /// Read only in Start, so a later change adds or removes no streaks.
    /// </summary>
    public int dropCount = 220;
    public Vector3 area = new(26f, 14f, 40f);
    public float fallSpeed = 22f;

    protected override void Start()
    {
        var random = new Random(11);
        var color = new Color(0.75f, 0.8f, 0.9f, 0.55f);
        for (int i = 0; i < dropCount; i++)
        {
            var go = new GameObject("Drop", Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Shape = MeshShape.Box;
            r.Size = new Vector3(0.025f, 0.7f, 0.025f);
            r.Color = color;
            r.Emission = 0.2f;
            drops.Add(go.Transform);
            // With the default area, X spans -13 to 13 and Z -10 to 30, so three quarters of the
            // box lies on the camera's +Z side.
            offsets.Add(new Vector3(((float)random.NextDouble() - 0.5f) * area.X, (float)random.NextDouble() * area.Y, (float)random.NextDouble() * area.Z - area.Z * 0.25f));
        }
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }
        var centre = camera.Transform.Position;
        float fall = fallSpeed * Time.DeltaTime;
        for (int i = 0; i < drops.Count; i++)
        {
            var o = offsets[i];
            o.Y -= fall;
            if (o.Y < 0f)
            {
                // Adding the height keeps the overshoot, and so the streaks' spacing: at height
                // 14, -0.3 becomes 13.7.
                o.Y += area.Y;
            }
            offsets[i] = o;
            // the streaks live in world space over the ground, riding along with the camera
            drops[i].Position = new Vector3(centre.X + o.X, o.Y, centre.Z + o.Z);
        }
    }
}
