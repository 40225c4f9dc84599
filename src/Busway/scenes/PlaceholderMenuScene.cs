/*
 * Puts the menu scene together in code: a 3D backdrop with a road and a bus, and a canvas with the
 * title, a start-up panel and the buttons. Build runs straight through; BuildBackdrop makes the
 * camera, light and shapes, and BuildServiceButtons makes a side panel whose buttons call the
 * services when pressed. The drive, ad and career pages come from other builders, and some of them
 * are handed objects made earlier, so the order in Build matters.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Scenes;

/// <summary>The menu until the real menus exist: shows how start-up went and lets the player quit.</summary>
public static class PlaceholderMenuScene
{
    public static void Build(Scene scene)
    {
        BuildBackdrop();

        var canvas = Canvas.Create("MenuCanvas");
        var root = canvas.Transform;
        var title = UiFactory.Title(root, "Title", "BUSWAY", GamePalette.DisplaySize);
        title.Color = UiTheme.AccentYellow;
        title.RectTransform.Place(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(900f, 110f));

        // a compact start-up strip under the title, so the bus stays in view
        var panel = UiFactory.Panel(root, "StartUpPanel", new Vector2(640f, 128f));
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -205f), new Vector2(640f, 128f));
        var info = panel.GameObject.AddComponent<StartUpInfoPanel>();
        info.Heading = UiFactory.Label(panel.Transform, "Heading", "Start-up");
        info.Heading.RectTransform.Place(new Vector2(0.5f, 0.84f), Vector2.Zero, new Vector2(600f, 30f));
        info.Connection = UiFactory.Label(panel.Transform, "Connection", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        info.Connection.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600f, 30f));
        info.TimeSource = UiFactory.Label(panel.Transform, "TimeSource", string.Empty, UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        info.TimeSource.RectTransform.Place(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(600f, 30f));
        info.Clock = UiFactory.Label(panel.Transform, "Clock", string.Empty);
        info.Clock.RectTransform.Place(new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(600f, 34f));

        // the way into a drive: modes, vehicle, time of day and the garage
        var drivePage = DriveMenu.Build(root, canvas.GameObject);

        var quit = UiFactory.Button(root, "Btn_Quit", "Quit", new Vector2(260f, 72f), UiButtonStyle.Danger);
        // the foot of the screen stays free of buttons: a banner can sit there
        quit.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(260f, 72f));
        quit.OnClick += () =>
        {
            Engine.Logging.Log.Debug("Quit pressed");
            World.Quit();
        };

        BuildServiceButtons(root);

        // ads: buttons that exercise the ad slots, on a panel of their own
        AdCheckPanel.Build(root);

        // the engine showcase: every widget, tween, effect and overlay on one screen
        var showcase = UiFactory.Button(root, "Btn_Showcase", "Showcase", new Vector2(232f, 64f), UiButtonStyle.Secondary);
        showcase.GameObject.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(-140f, 120f), new Vector2(232f, 64f));
        showcase.OnClick += () => Engine.Scenes.SceneManager.LoadScene("Showcase");

        // the maker's other games: floating icon, pager, video card and the menu house ad
        var houseAds = HouseAdsMenu.Build();
        // Joins two pages, so both must be built by now: the drive page's under list takes the
        // object that holds the house ads, and the career menu below is passed the same one.
        drivePage.under.Add(houseAds.Transform.Parent!.GameObject);

        // the career's levels, last so that it can open over everything when asked for
        DriveMenuCareer.Build(root, canvas.GameObject, houseAds.Transform.Parent!.GameObject);
    }

    // the phone services, one button each, in a grid on a side panel
    private static void BuildServiceButtons(Transform root)
    {
        var panel = UiFactory.Panel(root, "ServicePanel", new Vector2(232f, 560f));
        panel.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-128f, 40f), new Vector2(232f, 560f));
        UiFactory.Label(panel.Transform, "ServiceHeading", "Services", UiTheme.HeadingSize)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(200f, 44f));
        // Built before the entries because the Stars click captures it, and under root so that it
        // is not laid out inside this side panel.
        var rate = ServicePopUps.BuildRatePopUp(root);
        // The clicks look up Instance when pressed, not while the menu is built, so a service that
        // starts later is still found; with no instance the click does nothing.
        var entries = new (string Name, string Label, Action Click)[]
        {
            ("Btn_Toast", "Toast", () => PluginManager.Instance?.ShowToast("Have a safe trip!")),
            ("Btn_Loading", "Loading", () =>
            {
                // Shows the loading display and books its dismissal by method name with a delay of
                // 2; nameof keeps that string in step if the method is renamed.
                PluginManager.Instance?.ShowLoading();
                PluginManager.Instance?.Invoke(nameof(PluginManager.DismissLoading), 2f);
            }),
            ("Btn_Share", "Share", () => PluginManager.Instance?.NativeShare(NativeShare.COMMON)),
            ("Btn_Rate", "Rate", () => PluginManager.Instance?.ShowRatePopUp()),
            ("Btn_RatePopUp", "Stars", () => rate.RatePopObj?.SetActive(true)),
            ("Btn_ExitPage", "Exit page", () => ZembrakLibHandler_Zembrak.Instance?.ShowWebView()),
            ("Btn_MoreGames", "More games", () => PluginManager.Instance?.MoreGames()),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, click) = entries[i];
            var button = UiFactory.Button(panel.Transform, name, label, new Vector2(200f, 56f), UiButtonStyle.Highlight);
            // Buttons step down by 66 and are 56 high, a gap of 10. The seventh, i = 6, sits at
            // -96 - 396 = -492; an eighth at -558 would run past the foot of the panel, which is
            // 560 high.
            button.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f - i * 66f), new Vector2(200f, 56f));
            button.OnClick += click;
        }
    }

    private static void BuildBackdrop()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Color.FromHex("#7FA7D9");
        camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(-9f, 5f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0.6f, 0.2f, 1f));

        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, 130f, 0f);

        Shape("Ground", MeshShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(200f, 1f, 200f), Color.FromHex("#5E8C4A"));
        // Ground, road and stripes lie 0.01 apart in height, since planes at the same height would
        // flicker through one another.
        Shape("Road", MeshShape.Plane, new Vector3(0f, 0.01f, 0f), new Vector3(10f, 1f, 200f), Color.FromHex("#3A3D42"));
        // Gives 21 stripes, 8 apart, from z -80 to z 80.
        for (int i = -10; i <= 10; i++)
        {
            Shape("Stripe", MeshShape.Plane, new Vector3(0f, 0.02f, i * 8f), new Vector3(0.25f, 1f, 3f), Color.FromHex("#F2F2F2"));
        }
        var bus = new GameObject("ShowBus");
        // The bus parts are placed relative to this object. Moving it 1.8 sideways keeps a body
        // 2.5 wide clear of the centre stripe: its near side is at 1.8 - 1.25 = 0.55.
        bus.Transform.Position = new Vector3(1.8f, 0f, 0f);
        Shape("Body", MeshShape.Box, new Vector3(0f, 1.75f, 0f), new Vector3(2.5f, 2.7f, 11f), UiTheme.AccentYellow, bus.Transform);
        // 0.05 wider than the body, so the glass stands 0.025 proud on both sides instead of being
        // hidden inside. The windscreen does the same at the front, reaching z 5.525 where the
        // body ends at 5.5.
        Shape("Windows", MeshShape.Box, new Vector3(0f, 2.3f, 0f), new Vector3(2.55f, 0.9f, 9.6f), Color.FromHex("#2B3A4F"), bus.Transform);
        Shape("Windscreen", MeshShape.Box, new Vector3(0f, 2.1f, 5.45f), new Vector3(2.3f, 1.4f, 0.15f), Color.FromHex("#2B3A4F"), bus.Transform);
        foreach (var (x, z) in new[] { (-1.2f, 3.6f), (1.2f, 3.6f), (-1.2f, -3.4f), (1.2f, -3.4f) })
        {
            var wheel = Shape("Wheel", MeshShape.Cylinder, new Vector3(x, 0.5f, z), new Vector3(1f, 0.35f, 1f), Color.FromHex("#1C1C1C"), bus.Transform);
            // Turns the cylinder's upright axis to lie across the bus. The scale applies along the
            // cylinder's own axes, so 0.35 becomes the wheel's width.
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
    }

    /// <summary>
    /// Position and scale are local, so they are measured from the parent, or from the world when
    /// parent is null. The renderer is returned so that a caller can go on adjusting the object, as
    /// the wheels do.
    /// </summary>
    private static MeshRenderer Shape(string name, MeshShape shape, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return r;
    }
}
