using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Drive;

/// <summary>The versus race's opponents (built from the player-car looks) and the route-map bar of its HUD.</summary>
public static class VersusOpponents
{
    /// <summary>
    /// The rival's weight whatever it looks like: the worlds were tuned against a rival this heavy,
    /// so a knock from the player or the traffic moves it as much in every model.
    /// </summary>
    public const float RivalMass = 12000f;

    /// <summary>
    /// The twenty rivals of <see cref="VersusRivals"/> (the one the face-off showed is picked by its
    /// index), each driven at the pace of <paramref name="world"/> (the racing settings' world 1 when
    /// none is given): the world decides how hard the race is, the model only how the rival appears.
    /// </summary>
    public static List<Template> Templates(Trako_TrakoProperties.VersusWorld? world = null)
    {
        float speed = (world ?? Trako_TrakoProperties.Instance.Versus.World(1)).RivalSpeed;
        var list = new List<Template>();
        for (int i = 0; i < VersusRivals.Count; i++)
        {
            var (kind, paint) = VersusRivals.Model(i);
            list.Add(new Template("Opponent " + i + " " + kind.Name, () => Build(kind.Look, paint, RivalMass, speed)));
        }
        return list;
    }

    /// <summary>The bar at the top of the HUD with a marker for each racer; returns the bar ("Mutilpayer_Map").</summary>
    public static GameObject RouteMapBar(Transform hud)
    {
        var bar = UiFactory.Panel(hud, "Mutilpayer_Map", new Vector2(520f, 54f), UiTheme.Panel.WithAlpha(0.85f));
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(520f, 54f), new Vector2(0.5f, 1f));
        bar.RaycastTarget = false;
        var track = UiFactory.Panel(bar.Transform, "Track", new Vector2(440f, 8f), UiTheme.PanelDark);
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(440f, 8f));
        var map = bar.GameObject.AddComponent<RouteMap>();
        map.Bar_Start = Marker(bar.Transform, "Bar_Start", -220f, UiTheme.TextMuted, 6f);
        map.Bar_Finish = Marker(bar.Transform, "Bar_Finish", 220f, UiTheme.TextColor, 6f);
        map.Bar_AI_car = Marker(bar.Transform, RouteMap.AiMarkerName, -220f, UiTheme.Danger, 18f);
        map.Bar_Player_Car = Marker(bar.Transform, RouteMap.PlayerMarkerName, -220f, UiTheme.AccentYellow, 18f);
        var caption = UiFactory.Label(bar.Transform, "RouteCaption", "RACE TO THE FINISH", GamePalette.CaptionSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        caption.BestFit = true;
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(400f, 20f));
        return bar.GameObject;
    }

    private static Transform Marker(Transform parent, string name, float x, Color color, float size)
    {
        var m = UiFactory.Panel(parent, name, new Vector2(size, size), color);
        m.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -6f), new Vector2(size, size));
        m.CornerRadius = size / 2f;
        m.RaycastTarget = false;
        return m.Transform;
    }

    private static GameObject Build(VehicleLook look, Color paint, float mass, float speed)
    {
        GameLayers.Register();
        var go = new GameObject("AI_Car") { Layer = GameLayers.TrafficCar };
        // the rival in a livery of its own, so it reads apart from the traffic
        VehicleModel.Build(go.Transform, look, paint);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(look.Width, look.Height, look.Length);
        box.Center = new Vector3(0f, look.Height / 2f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        var driver = go.AddComponent<Trako_AICar>();
        driver.rigid = body;
        driver.bodyCollider = box;
        driver.maximumSpeed = speed;
        driver.currentLine = 0;
        driver.engineSound = Trako_TrakoProperties.Clip("engine");
        Velo_ExhaustAI.Fit(go, look.Width, look.Length);
        return go;
    }
}
