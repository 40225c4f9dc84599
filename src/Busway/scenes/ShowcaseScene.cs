/*
 * Lays out the showcase: camera, sun and overlay, then the world, then a canvas with a widget
 * panel on the left and a column of buttons on the right. Build wires it all up; afterwards the
 * widgets' events drive the scene, largely through Director, the component on the camera object
 * that holds the camera, sun and overlay. One ShowcaseState goes to both the world and the right
 * column, which gives it the label for the trigger count. Director needs its references before
 * ShowView or SetLighting is called, because both return without effect when one is missing.
 */
using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Engine.Tweens;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>
/// Everything the engine can show on one screen, to look at after a change: every UI widget,
/// tweens of each kind and every ease, a physics pen, lamps, particles, skid marks and the
/// full-screen overlays. Reached from the menu's Showcase button.
/// </summary>
public static class ShowcaseScene
{
    private const float PanelWidth = 330f;
    /// <summary>
    /// Width of the panel's content: 330 less 300 leaves a margin of 15 on each side.
    /// </summary>
    private const float Inner = 300f;

    /// <summary>
    /// The position in this table is the index SetLighting takes and the order of the toggles. The
    /// toggles are spaced for three entries: a fourth would sit at x = 204, outside the panel's
    /// half width of 165.
    /// </summary>
    private static readonly (string Name, Color Sky, Color Sun, float SunIntensity, Color Ambient)[] Lighting =
    {
        ("Day", Color.FromHex("#7FA7D9"), Color.White, 1f, new Color(0.35f, 0.38f, 0.45f)),
        ("Dusk", Color.FromHex("#3B4E7A"), Color.FromHex("#FFB58A"), 0.55f, new Color(0.22f, 0.24f, 0.34f)),
        ("Night", Color.FromHex("#0C1226"), Color.FromHex("#8FA6FF"), 0.1f, new Color(0.1f, 0.11f, 0.18f)),
    };

    public static void Build(Scene scene)
    {
        var state = new ShowcaseState();

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 160f;
        var sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        // from the camera's left and behind it, so the near faces are lit and the right-hand ones in shade
        sun.Transform.EulerAngles = new Vector3(42f, 35f, 0f);
        var overlay = cameraObject.AddComponent<ScreenOverlay>();
        var director = cameraObject.AddComponent<Director>();
        director.Camera = camera;
        director.Sun = sun;
        director.Overlay = overlay;
        // Comes after Camera is set, or the call would do nothing. View 0 is also what the
        // dropdown starts on.
        director.ShowView(0);

        // The world gets the state before its TriggerLabel exists; RightColumn fills that in later
        // in this same build.
        ShowcaseWorld.Build(state);

        var canvas = Canvas.Create("ShowcaseCanvas");
        var root = canvas.Transform;
        // Built before the right column, whose Hide panel button needs the panel object returned
        // here.
        var widgets = WidgetPanel(root, director);
        RightColumn(root, director, state, widgets);
        OptionsPanel.BuildPreview(root);
        // Matches the toggle that starts switched on (i == 1, Dusk). The toggles' handlers are
        // added after their creation, so the starting light is applied here.
        director.SetLighting(1);
    }

    /// <summary>The left panel: one of each widget, each doing something to the scene.</summary>
    private static GameObject WidgetPanel(Transform root, Director director)
    {
        var panel = UiFactory.Panel(root, "WidgetPanel", new Vector2(PanelWidth, 776f));
        panel.RectTransform.Place(new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(PanelWidth, 776f), new Vector2(0f, 1f));
        var p = panel.Transform;
        // The running top edge for Put: negative is downward, and every row that advances lowers
        // it by its height plus 8.
        float y = -16f;

        Put(UiFactory.Title(p, "WidgetsTitle", "Showcase", UiTheme.HeadingSize).RectTransform, ref y, 40f);

        var burst = UiFactory.Button(p, "Btn_Burst", "Burst", new Vector2(144f, 52f));
        // Shares a row with Kick, so y stays put here and moves only after the second button. At
        // 144 wide, centred on -78 and 78, the two span -150 to 150 with a gap of 12.
        Put(burst.GameObject.RectTransform!, ref y, 52f, x: -78f, advance: false);
        burst.OnClick += director.Burst;
        var kick = UiFactory.Button(p, "Btn_Kick", "Kick", new Vector2(144f, 52f), UiButtonStyle.Highlight);
        Put(kick.GameObject.RectTransform!, ref y, 52f, x: 78f);
        kick.OnClick += director.Kick;

        var speedLabel = UiFactory.Label(p, "TimeScaleLabel", "Time scale 1.0×", UiTheme.SmallSize, TextAnchor.MiddleLeft);
        Put(speedLabel.RectTransform, ref y, 28f);
        var slider = UiFactory.Slider(p, "TimeScale", 0f, 2f, 1f, new Vector2(Inner - 20f, 24f));
        Put(slider.GameObject.RectTransform!, ref y, 36f);
        // Runs on a change only, so the label's first text is written to agree with the slider's
        // starting value of 1. At 0 the game clock stands still.
        slider.OnValueChanged += v =>
        {
            Time.TimeScale = v;
            speedLabel.Content = $"Time scale {v:0.0}×";
        };

        var group = p.GameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < Lighting.Length; i++)
        {
            // Each handler needs its own copy. A lambda capturing i would see its value after the
            // loop, 3, and SetLighting would ignore that as out of range.
            int which = i;
            var toggle = UiFactory.Toggle(p, "Light_" + Lighting[i].Name, Lighting[i].Name, i == 1, group, new Vector2(96f, 36f));
            // The offsets are -102, 0 and 102, and only the last toggle moves y down, which keeps
            // the three on one row.
            Put(toggle.GameObject.RectTransform!, ref y, 36f, x: (i - 1) * 102f, advance: i == Lighting.Length - 1);
            // one size for the three, rather than each label fitting itself
            if (toggle.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } caption)
            {
                caption.BestFit = false;
                caption.FontSize = GamePalette.CaptionSize;
            }
            toggle.OnValueChanged += on =>
            {
                // A toggle going off is ignored; the one going on sets the light.
                if (on)
                {
                    director.SetLighting(which);
                }
            };
        }

        var greeting = UiFactory.Label(p, "Greeting", "Type a name:", UiTheme.SmallSize, TextAnchor.MiddleLeft);
        Put(greeting.RectTransform, ref y, 28f);
        var name = UiFactory.InputField(p, "NameField", "Driver name", 16, size: new Vector2(Inner, 50f));
        Put(name.GameObject.RectTransform!, ref y, 54f);
        // Clearing the field brings the prompt back instead of greeting an empty name.
        name.OnValueChanged += text => greeting.Content = text.Length == 0 ? "Type a name:" : $"Drive safely, {text}!";

        // The names keep the order of ShowcaseWorld.Views, so the index the dropdown reports can
        // go straight to ShowView.
        var views = new List<string>();
        foreach (var v in ShowcaseWorld.Views)
        {
            views.Add(v.Name);
        }
        var view = UiFactory.Dropdown(p, "CameraView", views, 0, new Vector2(Inner, 50f));
        Put(view.GameObject.RectTransform!, ref y, 56f);
        view.OnValueChanged += director.ShowView;

        var barLabel = UiFactory.Label(p, "ValueLabel", "Value tween", UiTheme.SmallSize, TextAnchor.MiddleLeft);
        Put(barLabel.RectTransform, ref y, 26f);
        var bar = UiFactory.ProgressBar(p, "ValueBar", 0f, new Vector2(Inner, 22f));
        // As the returned image is only the part that fills, the row is placed through its parent.
        Put(bar.Transform.Parent!.GameObject.RectTransform!, ref y, 30f);
        var gauge = bar.GameObject.AddComponent<Gauge>();
        gauge.Bar = bar;
        // The callback is given as a method name, not a delegate, and Gauge sits on the same
        // object the tween is started on. The nameof keeps the string right if SetFill is renamed.
        Tween.ValueTo(bar.GameObject, Tween.Hash("from", 0f, "to", 1f, "time", 2f, "easetype", "easeInOutCubic", "looptype", "pingpong",
            "onupdate", nameof(Gauge.SetFill)));

        var fade = UiFactory.Panel(p, "FadeStrip", new Vector2(Inner, 30f), UiTheme.Accent);
        Put(fade.RectTransform, ref y, 36f);
        var fadeText = UiFactory.Label(fade.Transform, "FadeLabel", "Fade tween", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.TextDark);
        fadeText.ShadowColor = Color.Clear;
        Tween.FadeTo(fade.GameObject, Tween.Hash("alpha", 0.15f, "time", 1.4f, "easetype", "easeInOutSine", "looptype", "pingpong"));

        var easeTitle = UiFactory.Label(p, "EaseListTitle", "The eases, left to right:", UiTheme.SmallSize, TextAnchor.MiddleLeft);
        Put(easeTitle.RectTransform, ref y, 28f);
        // The list takes what height is left, with 16 spare at the foot. Here y is -562, so it
        // gets 776 - 562 - 16 = 198; a taller row above shrinks it by the same amount.
        float listHeight = 776f + y - 16f;
        var list = UiFactory.ScrollView(p, "EaseList", size: new Vector2(Inner, listHeight));
        Put(list.GameObject.RectTransform!, ref y, listHeight);
        // The rows cast 0 to count - 1 back to EaseType, so their names are right only while the
        // enum's values run from 0 without gaps.
        int count = Enum.GetValues<EaseType>().Length;
        for (int i = 0; i < count; i++)
        {
            var row = UiFactory.Panel(list.Content!, "Ease " + i, new Vector2(Inner - 40f, 34f), UiTheme.PanelLight);
            var swatch = UiFactory.Panel(row.Transform, "Swatch", new Vector2(22f, 22f), ShowcaseWorld.EaseColor(i, count));
            swatch.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(22f, 22f));
            var label = UiFactory.Label(row.Transform, "Name", $"{i + 1,2}  {(EaseType)i}", UiTheme.SmallSize, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(40f, 0f, 8f, 0f);
        }
        return panel.GameObject;
    }

    /// <summary>The right column: the trigger count, the overlay buttons, a way to hide the panel, and Back.</summary>
    private static void RightColumn(Transform root, Director director, ShowcaseState state, GameObject widgets)
    {
        var counter = UiFactory.Panel(root, "CounterPanel", new Vector2(230f, 50f));
        counter.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(230f, 50f), new Vector2(1f, 1f));
        state.TriggerLabel = UiFactory.Label(counter.Transform, "TriggerCount", "Trigger entries: 0", UiTheme.SmallSize);

        // These buttons hang from the canvas root, not the widget panel, so Hide panel stays
        // reachable to bring the panel back.
        var entries = new (string Name, string Label, UiButtonStyle Style, Action Click)[]
        {
            ("Btn_Fade", "Fade", UiButtonStyle.Secondary, director.FadeOutAndIn),
            ("Btn_Glass", "Glass", UiButtonStyle.Secondary, director.ToggleGlass),
            ("Btn_Siren", "Siren", UiButtonStyle.Secondary, director.ToggleSiren),
            ("Btn_HideUi", "Hide panel", UiButtonStyle.Secondary, () => widgets.SetActive(!widgets.ActiveSelf)),
        };
        for (int i = 0; i < entries.Length; i++)
        {
            var (name, label, style, click) = entries[i];
            var button = UiFactory.Button(root, name, label, new Vector2(200f, 56f), style);
            // Steps of 68 leave 12 between buttons 56 high. The first starts at -80, below the
            // counter, which ends at -62.
            button.GameObject.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(-12f, -80f - i * 68f), new Vector2(200f, 56f), new Vector2(1f, 1f));
            button.OnClick += click;
        }

        var back = UiFactory.Button(root, "Btn_Back", "Back", new Vector2(200f, 64f), UiButtonStyle.Danger);
        back.GameObject.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(-12f, 12f), new Vector2(200f, 64f), new Vector2(1f, 0f));
        back.OnClick += () =>
        {
            // the slider may have left the clock slowed or stopped
            Time.TimeScale = 1f;
            SceneManager.LoadScene(SceneTable.MenuPage);
        };
    }

    /// <summary>Places an element at the panel's top centre, <paramref name="y"/> below the top, and moves y down.</summary>
    private static void Put(RectTransform rect, ref float y, float height, float x = 0f, bool advance = true)
    {
        // An element keeps its own width if it has one and otherwise gets Inner, but its height is
        // always replaced: the slider is made 24 high and placed at 36.
        var size = rect.SizeDelta.X > 0f ? rect.SizeDelta : new Vector2(Inner, height);
        rect.Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(size.X, height), new Vector2(0.5f, 1f));
        if (advance)
        {
            // From -16, a title 40 high leaves y at -64.
            y -= height + 8f;
        }
    }

    /// <summary>Takes the number a value tween hands it as the bar's fill.</summary>
    public sealed class Gauge : Component
    {
        public Image? Bar { get; set; }

        /// <summary>
        /// Called by the value tween on each update; without a Bar the number is dropped.
        /// </summary>
        public void SetFill(float value)
        {
            if (Bar is not null)
            {
                Bar.FillAmount = value;
            }
        }
    }

    /// <summary>What the buttons ask of the scene: camera views, light, overlays, bursts.</summary>
    public sealed class Director : Component
    {
        /// <summary>
        /// The siren's state is remembered here, while the glass button asks the overlay for its
        /// state.
        /// </summary>
        private bool siren;

        public Camera? Camera { get; set; }

        public DirectionalLight? Sun { get; set; }

        public ScreenOverlay? Overlay { get; set; }

        public void ShowView(int index)
        {
            // The cast to uint turns a negative index into a very large one, so a single
            // comparison rejects both ends of the range.
            if (Camera is null || (uint)index >= (uint)ShowcaseWorld.Views.Length)
            {
                return;
            }
            var (_, from, at) = ShowcaseWorld.Views[index];
            Camera.Transform.Position = from;
            // Aimed after the move, since the direction to the target depends on where the camera
            // stands.
            Camera.Transform.LookAt(at);
        }

        /// <summary>
        /// Sets sky, sun and ambient together from one row of Lighting, or changes nothing if a
        /// reference is missing or the index is out of range.
        /// </summary>
        public void SetLighting(int index)
        {
            if (Camera is null || Sun is null || (uint)index >= (uint)Lighting.Length)
            {
                return;
            }
            var (_, sky, sunColor, intensity, ambient) = Lighting[index];
            Camera.ClearColor = sky;
            Sun.Color = sunColor;
            Sun.Intensity = intensity;
            Sun.Ambient = ambient;
        }

        public void FadeOutAndIn() => StartRoutine(Fade());

        public void ToggleGlass()
        {
            if (Overlay is null)
            {
                return;
            }
            if (Overlay.GlassBroken)
            {
                Overlay.ClearGlass();
            }
            else
            {
                // The seed is the current frame number, so a later break gets a different one.
                Overlay.BreakGlass(new Vector2(0.55f, 0.42f), seed: Time.FrameCount);
                Overlay.Flash(new Color(1f, 1f, 1f), 0.35f);
            }
        }

        public void ToggleSiren()
        {
            siren = !siren;
            if (Overlay is not null)
            {
                Overlay.Siren = siren;
            }
        }

        public void Burst()
        {
            // Looked up by name on every press; if the object or its particle system is missing,
            // the press does nothing.
            var flame = World.FindObject("Flame")?.GetComponent<ParticleSystem>();
            flame?.Emit(60);
        }

        /// <summary>
        /// Shoves the boxes toward the middle at once. BumperBoxes sets their positions and
        /// velocities afresh every 4 seconds of game time, so the shove lasts until the next
        /// line-up at most.
        /// </summary>
        public void Kick() => World.FindObject("Physics pen")?.GetComponent<ShowcaseParts.BumperBoxes>()?.Kick();

        private IEnumerator Fade()
        {
            if (Overlay is null)
            {
                yield break;
            }
            Overlay.FadeColor = Color.Black;
            Overlay.FadeTo(1f, 0.6f);
            // Counted from the start of the fade-out: 0.9 seconds is 0.3 more than the fade's 0.6,
            // a short hold before the picture returns. Real time is used so that a time scale of 0
            // from the slider can't leave the screen black.
            yield return new WaitForSecondsRealtime(0.9f);
            Overlay.FadeTo(0f, 0.6f);
        }
    }
}
