using System.Numerics;
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Scenes;

/// <summary>
/// The fly-through camera of a drive scene and its three paths over the start: in from high behind,
/// back along the road low from ahead, then down behind the bus to where the drive camera waits.
/// </summary>
public static class FlyThroughIntro
{
    private static readonly Vector3[] first = { new(0f, 30f, -70f), new(0f, 22f, -25f), new(0f, 16f, 30f) };
    private static readonly Vector3[] second = { new(12f, 5f, 95f), new(6f, 4f, 55f), new(-6f, 4f, 20f) };
    private static readonly Vector3[] third = { new(-12f, 12f, -70f), new(-5f, 9f, -45f), new(0f, 7f, -32f) };

    /// <summary>Adds the fly-through to the scene when this drive plays it (the first drive ever, theme 10).</summary>
    public static Mycam? AddIfFirstDrive(GameObject mainCamera, Vector3 start)
    {
        if (!Mycam.BeginFirstDrive())
        {
            return null;
        }
        var go = new GameObject("FlyThrough Camera");
        go.Transform.Position = start + first[0];
        go.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = mainCamera.GetComponent<Camera>()?.FarClip ?? 900f;
        camera.ClearColor = mainCamera.GetComponent<Camera>()?.ClearColor ?? Color.Black;
        var fly = go.AddComponent<Mycam>();
        fly.MainCamera = mainCamera;
        fly.Firstobj = Path("Firstobj", start, first);
        fly.Secondobj = Path("Secondobj", start, second);
        fly.Thirobj = Path("Thirobj", start, third);
        return fly;
    }

    private static GameObject Path(string name, Vector3 start, Vector3[] points)
    {
        var holder = new GameObject(name);
        for (int i = 0; i < points.Length; i++)
        {
            new GameObject("Point " + i, holder.Transform).Transform.Position = start + points[i];
        }
        return holder;
    }
}
