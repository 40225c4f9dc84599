using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Kit;

/// <summary>The versus race's opponents (built from the player-car looks) and the route-map bar of its HUD.</summary>
public static class VersusOpponents
{
    /// <summary>Cruising speed of each opponent, m/s, by position in the player-car list.</summary>
    private static readonly float[] speeds = { 29f, 31f, 26f, 33f, 38f };

    public static List<Template> Templates()
    {
        var list = new List<Template>();
        var cars = Trako_PlayerCars.Instance.cars;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            float speed = speeds[Math.Min(i, speeds.Length - 1)];
            list.Add(new Template("Opponent " + car.Name, () => Build(car, speed)));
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
        Marker(bar.Transform, "Bar_Start", -220f, UiTheme.TextMuted, 6f);
        Marker(bar.Transform, "Bar_Finish", 220f, UiTheme.TextColor, 6f);
        Marker(bar.Transform, "AI_Car_Map", -220f, UiTheme.Danger, 18f);
        Marker(bar.Transform, "Player_Car_Map", -220f, UiTheme.AccentYellow, 18f);
        var caption = UiFactory.Label(bar.Transform, "RouteCaption", "RACE TO THE FINISH", 16f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(400f, 20f));
        return bar.GameObject;
    }

    private static void Marker(Transform parent, string name, float x, Color color, float size)
    {
        var m = UiFactory.Panel(parent, name, new Vector2(size, size), color);
        m.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -6f), new Vector2(size, size));
        m.CornerRadius = size / 2f;
        m.RaycastTarget = false;
    }

    private static GameObject Build(Trako_PlayerCars.PlayerCar car, float speed)
    {
        GameLayers.Register();
        var look = car.Look;
        var go = new GameObject("AI_Car") { Layer = GameLayers.TrafficCar };
        // the opponent in the colour of danger, so it reads apart from the player's vehicle
        VehicleModel.Build(go.Transform, look, Color.FromHex("#D9433F"));
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(look.Width, look.Height, look.Length);
        box.Center = new Vector3(0f, look.Height / 2f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = car.Handling.Mass;
        body.Drag = 1f;
        body.AngularDrag = 4f;
        var cruise = go.AddComponent<TrafficCruise>();
        cruise.body = body;
        cruise.cruise = speed;
        return go;
    }
}
