/*
 * Puts together the page shown before a versus race and hands its parts to a VersusPage component,
 * which does the work at run time. Two separate trees are made: the interface page under the given
 * parent, and a stage with its own camera out in the world. StageFollower and CameraWindow tie the
 * two together. Both trees start inactive and the caller activates the page, by which time the
 * component's fields have been filled.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Scenes;

/// <summary>
/// The versus race's face-off page (the <see cref="VersusPage"/> component and its layout), built
/// hidden under <paramref name="parent"/> so any menu can open it before a race: the two
/// portraits with their stakes and bars on either side, the pot over a window onto a small stage
/// where the player's vehicle and the rival's car stand side by side, and the play button.
/// </summary>
public static class VersusFaceOff
{
    /// <summary>Where the stage stands: far from any menu's world and the vehicle studio.</summary>
    public static readonly Vector3 StageOrigin = new(0f, 0f, -5000f);

    /// <summary>
    /// Shared by the back wall and the camera's clear colour, so anything the wall doesn't cover
    /// looks the same.
    /// </summary>
    private static readonly Color StageColor = Color.FromHex("#1B2433");
    /// <summary>
    /// Goes with barLabels by index, and the order is repeated in the two assignments at the end of
    /// Side. Reordering one list alone would put values under the wrong caption.
    /// </summary>
    private static readonly string[] barNames = { "speed", "handling", "brake", "maxSpeed", "maxHandling", "maxBrake" };
    private static readonly string[] barLabels = { "Speed", "Handling", "Brakes", "Top speed", "Top handling", "Top brakes" };

    /// <summary>
    /// The stage comes before the window because the window needs its camera. Returns the page
    /// inactive; the caller may add components first and then switch it on.
    /// </summary>
    public static GameObject Build(Transform parent)
    {
        var page = new GameObject("VersusPage", parent, ui: true) { Layer = Layers.UI };
        page.RectTransform!.Stretch();
        var v = page.AddComponent<VersusPage>();
        var t = page.Transform;

        var backdrop = new GameObject("Backdrop", t, ui: true) { Layer = Layers.UI };
        backdrop.RectTransform!.Stretch();
        var cutout = backdrop.AddComponent<UiCutout>();
        cutout.Color = Color.FromHex("#17202E");

        var stage = Stage(v);
        var window = new GameObject("StageWindow", t, ui: true) { Layer = Layers.UI };
        window.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(480f, 420f));
        // Tells the backdrop where to leave its opening, so the stage's picture behind the
        // interface isn't painted over.
        cutout.Window = window.RectTransform;
        // Stage returns its root inactive, so the search has to include inactive objects;
        // otherwise it would find no camera.
        window.AddComponent<CameraWindow>().Camera = stage.GetComponentInChildren<Camera>(includeInactive: true);
        var frame = window.AddComponent<Image>();
        // A clear fill leaves only the outline visible, as a frame round the stage's picture.
        frame.Color = Color.Clear;
        frame.OutlineColor = UiTheme.AccentYellow;
        frame.OutlineWidth = UiTheme.OutlineWidth;
        // The frame spans the whole window, so it is kept from catching clicks.
        frame.RaycastTarget = false;
        var follow = page.AddComponent<StageFollower>();
        // The stage isn't a child of the page, so switching the page on or off doesn't reach it.
        // The follower gets the reference it needs for that.
        follow.stage = stage;

        var title = UiFactory.Title(t, "Title", "FACE-OFF", 52f);
        title.Color = UiTheme.AccentYellow;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(500f, 64f));
        var pot = UiFactory.Panel(t, "Pot", new Vector2(300f, 64f), UiTheme.PanelDark);
        pot.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(300f, 64f));
        pot.CornerRadius = 32f;
        Label(pot.Transform, "PotCaption", "POT", new Vector2(-90f, 0f), new Vector2(80f, 40f), 24f, UiTheme.TextMuted);
        v.BetAmount = Label(pot.Transform, "BetAmount", "0", new Vector2(40f, 0f), new Vector2(180f, 44f), 34f, UiTheme.AccentYellow);
        v.BetAmount.Bold = true;

        Side(t, v, player: true);
        Side(t, v, player: false);

        // A child of the window, so it hides only the stage's picture while a rival is being
        // found; the cards on both sides stay in view.
        var cover = UiFactory.Panel(window.Transform, "LoadingBg", null, UiTheme.PanelDark);
        cover.CornerRadius = 0f;
        v.LoadingBg = cover.GameObject;
        v.LoadingTxt = UiFactory.Label(cover.Transform, "LoadingTxt", "Finding a rival...", 30f);

        var play = UiFactory.Button(t, "Btn_StartRace", "RACE!", new Vector2(300f, 84f), UiButtonStyle.Highlight);
        play.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(300f, 84f));
        play.OnClick += () => v.StartRace(play.GameObject);
        v.PlayBtn = play.GameObject;
        // Starts hidden. The component holds the object in PlayBtn, so it can bring the button on
        // when the race may begin.
        play.GameObject.SetActive(false);

        var back = UiFactory.Button(t, "Btn_FaceOffBack", "BACK", new Vector2(180f, 60f), UiButtonStyle.Secondary);
        // Anchored to the page's top left corner with its pivot at the middle of its left side, so
        // the left edge stays 40 in from the border at any width.
        back.GameObject.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(40f, -50f), new Vector2(180f, 60f), new Vector2(0f, 0.5f));
        // Only switches the page off. The menu that opened it can see this from ActiveSelf and
        // show its own content again.
        back.OnClick += () => page.SetActive(false);

        // the start of the race covers the page until the next scene is in
        var loading = UiFactory.Panel(t, "Loading", null, new Color(0.02f, 0.04f, 0.08f, 0.9f));
        loading.CornerRadius = 0f;
        UiFactory.Title(loading.Transform, "Text", "STARTING THE RACE...", 48f).RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 70f));
        v.Loading = loading.GameObject;
        loading.GameObject.SetActive(false);

        v.AllPics = RacerPictures.Portraits;
        // Runs through the iterator at once, but that only makes the templates; no rival car is
        // built yet.
        v.AI_Car.AddRange(Rivals());
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds one card and stores its parts in either the player's or the rival's fields. Both
    /// cards share one layout and differ in side, names and the colour of the heading.
    /// </summary>
    private static void Side(Transform t, VersusPage v, bool player)
    {
        // The cards are 340 wide, so their inner edges lie 270 from the middle. The window reaches
        // 240, which leaves a gap of 30 on each side.
        float x = player ? -440f : 440f;
        var card = UiFactory.Panel(t, player ? "PlayerCard" : "RivalCard", new Vector2(340f, 560f));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, -30f), new Vector2(340f, 560f));
        var ct = card.Transform;
        var pic = UiFactory.Picture(ct, player ? "Player_Pic" : "AI_Pic", null, new Vector2(120f, 120f));
        pic.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(120f, 120f));
        Label(ct, "Who", player ? "YOU" : "RIVAL", new Vector2(0f, 122f), new Vector2(300f, 40f), 32f, player ? UiTheme.AccentYellow : UiTheme.Danger).Bold = true;
        Label(ct, "StakeCaption", "STAKE", new Vector2(-70f, 86f), new Vector2(120f, 30f), 22f, UiTheme.TextMuted);
        var stake = Label(ct, player ? "PlayerBetAmount" : "AIBetAmount", "0", new Vector2(60f, 86f), new Vector2(160f, 34f), 28f, UiTheme.AccentYellow);
        stake.Bold = true;
        var bars = new Slider[6];
        for (int i = 0; i < 6; i++)
        {
            // Rows go down in steps of 48, from 40 to -200, each with its caption 12 above and its
            // bar 8 below. The last bar is at -208, just clear of the small captions at -222, so a
            // seventh row would run into them.
            float y = 40f - i * 48f;
            Label(ct, "Caption_" + barNames[i], barLabels[i], new Vector2(-70f, y + 12f), new Vector2(160f, 24f), 18f, UiTheme.TextMuted, TextAnchor.MiddleLeft);
            var bar = UiFactory.Slider(ct, (player ? "Player_" : "AI_") + barNames[i] + "Bar", 0f, 1f, 0f, new Vector2(280f, 14f));
            bar.GameObject.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y - 8f), new Vector2(280f, 14f));
            // The sliders serve as plain gauges: the player can't drag them and the handle, if
            // there is one, is hidden.
            bar.Interactable = false;
            bar.HandleRect?.GameObject.SetActive(false);
            bars[i] = bar;
        }
        // Despite its name, this figure is captioned "handling" on the card; the one beside it is
        // the top speed.
        var acc = Label(ct, player ? "PlayerAcc" : "AIAcc", "0%", new Vector2(-75f, -250f), new Vector2(140f, 36f), 28f);
        var speed = Label(ct, player ? "PlayerSpeed" : "AISpeed", "0%", new Vector2(75f, -250f), new Vector2(140f, 36f), 28f);
        Label(ct, "AccCaption", "handling", new Vector2(-75f, -222f), new Vector2(140f, 22f), 16f, UiTheme.TextMuted);
        Label(ct, "SpeedCaption", "top speed", new Vector2(75f, -222f), new Vector2(140f, 22f), 16f, UiTheme.TextMuted);
        if (player)
        {
            v.Player_Pic = pic;
            v.PlayerBetAmount = stake;
            (v.Player_speedBar, v.Player_handlingBar, v.Player_brakeBar, v.Player_maxSpeedBar, v.Player_maxHandlingBar, v.Player_maxBrakeBar) = (bars[0], bars[1], bars[2], bars[3], bars[4], bars[5]);
            v.PlayerAcc = acc;
            v.PlayerSpeed = speed;
        }
        else
        {
            v.AI_Pic = pic;
            v.AIBetAmount = stake;
            (v.AI_speedBar, v.AI_handlingBar, v.AI_brakeBar, v.AI_maxSpeedBar, v.AI_maxHandlingBar, v.AI_maxBrakeBar) = (bars[0], bars[1], bars[2], bars[3], bars[4], bars[5]);
            v.AIAcc = acc;
            v.AISpeed = speed;
        }
    }

    /// <summary>The stage: floor, wall, light and camera, the player's vehicles on the left stand, the rival's stand on the right.</summary>
    private static GameObject Stage(VersusPage v)
    {
        // Has no parent, so it stays in the world at StageOrigin. Positions passed to Part are
        // relative to it.
        var root = new GameObject("FaceOffStage");
        root.Transform.Position = StageOrigin;
        Part(root.Transform, "Floor", MeshShape.Plane, Vector3.Zero, new Vector3(120f, 1f, 120f), Color.FromHex("#222C3B"));
        Part(root.Transform, "Backdrop", MeshShape.Box, new Vector3(0f, 12f, -30f), new Vector3(140f, 24f, 1f), StageColor);
        // a start line across the floor in front of both
        Part(root.Transform, "Line", MeshShape.Box, new Vector3(0f, 0.02f, 5.5f), new Vector3(12f, 0.02f, 0.3f), UiTheme.AccentYellow).Emission = 0.4f;

        var playerStand = new GameObject("PlayerPosi", root.Transform).Transform;
        // seen from the camera the player's stand is on the left, the rival's on the right, both facing out
        playerStand.LocalPosition = new Vector3(2.6f, 0f, -2.5f);
        playerStand.LocalEulerAngles = new Vector3(0f, -18f, 0f);
        var rivalStand = new GameObject("AICar_Posi", root.Transform).Transform;
        // With the camera out at z 24, the rival at 1.5 stands 4 units nearer to it than the
        // player at -2.5.
        rivalStand.LocalPosition = new Vector3(-2.6f, 0f, 1.5f);
        rivalStand.LocalEulerAngles = new Vector3(0f, 18f, 0f);
        v.PlayerPosi = playerStand;
        v.AICar_Posi = rivalStand;

        var cars = Trako_PlayerCars.Instance;
        // One slot for each player car, in the order of the car list, so a car's index there is
        // also its index here.
        v.Player = new GameObject?[cars.Count];
        for (int i = 0; i < cars.Count; i++)
        {
            var model = new GameObject("Player_" + i, playerStand);
            // The paint is read while building, so a new colour shows on the next face-off built
            // and not on one that already exists.
            VehicleModel.Build(model.Transform, cars.cars[i].Look, ModificationShop.Paint(i));
            // All the player's vehicles share one stand, so they start hidden and only the chosen
            // one should be switched on.
            model.SetActive(false);
            v.Player[i] = model;
        }

        var sun = new GameObject("FaceOff Light", root.Transform).AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50f, 150f, 0f);
        sun.Ambient = Color.FromHex("#5A6478");

        var cameraObject = new GameObject("FaceOff Camera", root.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 9f, 24f);
        // LookAt takes a point in the world while the position above is local, hence the added
        // StageOrigin. It must follow the position, since the direction is worked out from there:
        // 7.6 down over 24 forward, about 18 degrees.
        cameraObject.Transform.LookAt(StageOrigin + new Vector3(0f, 1.4f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 34f;
        camera.NearClip = 0.3f;
        // The back wall stands 54 in front of the camera, well within this reach.
        camera.FarClip = 140f;
        camera.ClearColor = StageColor;
        // One above the vehicle studio's camera, which uses 5.
        camera.Depth = 6;
        // An empty viewport shows nothing until the camera window gives it an area.
        camera.Viewport = (0f, 0f, 0f, 0f);
        root.SetActive(false);
        return root;
    }

    private static IEnumerable<Engine.Core.Template> Rivals()
    {
        for (int i = 0; i < VersusRivals.Count; i++)
        {
            // A copy for each pass: the template's function runs later, when i would already equal
            // Count and ask for a rival that doesn't exist.
            int index = i;
            yield return new Engine.Core.Template("Rival " + index, () =>
            {
                var (kind, paint) = VersusRivals.Model(index);
                var go = new GameObject("AI_Car");
                VehicleModel.Build(go.Transform, kind.Look, paint);
                // Returned without a parent or position, so whoever creates the car has to put it
                // on the rival's stand.
                return go;
            });
        }
    }

    /// <summary>
    /// Places text around its parent's centre. It keeps to one line and shrinks to fit, so a long
    /// number stays inside its box; with no colour given it uses the theme's text colour.
    /// </summary>
    private static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Label(parent, name, text, fontSize, alignment, color ?? UiTheme.TextColor);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), position, size);
        label.Wrap = false;
        label.BestFit = true;
        return label;
    }

    /// <summary>
    /// Returns the renderer so the caller can adjust it further, as the start line does with its
    /// glow.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Color color)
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
