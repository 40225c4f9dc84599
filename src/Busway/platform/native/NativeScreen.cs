using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Platform.Native;

/// <summary>
/// The phone's own windows, drawn over the game on a top canvas: the exit web page, the share
/// sheet, alert dialogs, the loading indicator and toasts, in that order from bottom to top. As
/// on the phone, an open dialog takes the back key before the game sees it. Everything here runs
/// in real time, so a paused game does not freeze a toast or a spinner.
/// </summary>
public sealed class NativeScreen : Component
{
    public const int CanvasOrder = 1000;
    public const float ToastSeconds = 2f;
    public const float ToastFadeSeconds = 0.4f;

    private const int SpinnerDots = 8;
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color ToastColor = new(0.12f, 0.12f, 0.14f, 0.9f);

    private static ref int backKeyFrame => ref V.backKeyFrame;

    private readonly List<Image> spinner = new();
    private Transform webLayer = null!;
    private Transform shareLayer = null!;
    private Transform alertLayer = null!;
    private Transform loadingLayer = null!;
    private Transform toastLayer = null!;
    private GameObject? webPage;
    private GameObject? shareSheet;
    private GameObject? alert;
    private GameObject? loading;
    private GameObject? toast;
    private CanvasGroup? toastGroup;
    private Action<string>? alertAnswer;
    private Action<string?>? shareChoice;
    private float toastAge;
    private float spinnerTime;

    /// <summary>The screen of the running native library, if any.</summary>
    public static NativeScreen? Current => ClassWide<NativeScreen>.Slot;

    /// <summary>True in the frame in which an open native window took the back key.</summary>
    public static bool TookBackKey => backKeyFrame >= 0 && backKeyFrame == Time.FrameCount;

    public string? ToastText { get; private set; }

    public bool AlertOpen => alert is not null;

    public bool LoadingShown => loading is not null;

    public bool ShareSheetOpen => shareSheet is not null;

    public bool WebPageShown => webPage is not null;

    /// <summary>Makes the top canvas; it survives scene loads like the phone's windows do.</summary>
    public static NativeScreen Create()
    {
        var canvas = Canvas.Create("NativeScreen", CanvasOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var screen = canvas.GameObject.AddComponent<NativeScreen>();
        screen.Build();
        return screen;
    }

    public void ShowToast(string text)
    {
        // a new toast replaces the one on screen rather than queueing behind it
        Close(ref toast);
        ToastText = text ?? string.Empty;
        Log.Debug("Toast: " + ToastText);
        const float size = 26f;
        float width = Math.Clamp(TextMetrics.Width(ToastText, size) + 72f, 180f, 1100f);
        toast = Element(toastLayer, "NativeToast");
        toast.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(width, 60f));
        var pill = toast.AddComponent<Image>();
        pill.Color = ToastColor;
        pill.CornerRadius = 30f;
        pill.RaycastTarget = false;
        var label = UiFactory.Label(toast.Transform, "ToastText", ToastText, size, TextAnchor.MiddleCenter, UiTheme.TextColor);
        label.Wrap = false;
        label.BestFit = true;
        label.RectTransform.Stretch(24f, 0f, 24f, 0f);
        toastGroup = toast.AddComponent<CanvasGroup>();
        toastGroup.BlocksRaycasts = false;
        toastAge = 0f;
    }

    public void ShowLoading(string title, string message)
    {
        Close(ref loading);
        loading = Window(loadingLayer, "NativeLoading", new Color(0f, 0f, 0f, 0.4f));
        var panel = UiFactory.Panel(loading.Transform, "LoadingPanel", new Vector2(420f, 150f));
        var dots = Element(panel.Transform, "Spinner");
        dots.RectTransform!.Place(new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(72f, 72f));
        spinner.Clear();
        for (int i = 0; i < SpinnerDots; i++)
        {
            float angle = MathF.PI / 2f - i * 2f * MathF.PI / SpinnerDots;
            var dot = Element(dots.Transform, "Dot");
            dot.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 26f, new Vector2(14f, 14f));
            var image = dot.AddComponent<Image>();
            image.Color = UiTheme.Accent;
            image.CornerRadius = 7f;
            image.RaycastTarget = false;
            spinner.Add(image);
        }
        spinnerTime = 0f;
        var heading = UiFactory.Title(panel.Transform, "LoadingTitle", title ?? string.Empty, 32f);
        heading.Alignment = TextAnchor.MiddleLeft;
        heading.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150f, 22f), new Vector2(250f, 44f), new Vector2(0f, 0.5f));
        var body = UiFactory.Label(panel.Transform, "LoadingMessage", message ?? string.Empty, 24f, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        body.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150f, -22f), new Vector2(250f, 36f), new Vector2(0f, 0.5f));
        Tick(0f);
    }

    public void HideLoading()
    {
        Close(ref loading);
        spinner.Clear();
    }

    /// <summary>A dialog with two buttons; <paramref name="answer"/> gets "yes" or "no" once.</summary>
    public void ShowAlert(string title, string message, string positive, string negative, bool cancelable, Action<string> answer)
    {
        // the phone shows one dialog of the library at a time: a new one takes the old one's place
        Close(ref alert);
        alertAnswer = answer;
        alert = Window(alertLayer, "NativeAlert", Dim);
        if (cancelable)
        {
            alert.AddComponent<Button>().OnClick += () => Answer("no");
        }
        var panel = UiFactory.Panel(alert.Transform, "AlertPanel", new Vector2(680f, 340f));
        var heading = UiFactory.Title(panel.Transform, "AlertTitle", title ?? string.Empty, 34f);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(600f, 52f));
        var body = UiFactory.Label(panel.Transform, "AlertMessage", message ?? string.Empty, 26f);
        body.BestFit = true;
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(600f, 140f));
        var no = UiFactory.Button(panel.Transform, "AlertNegative", negative ?? string.Empty, new Vector2(250f, 68f), UiButtonStyle.Secondary);
        no.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(-140f, 62f), new Vector2(250f, 68f));
        no.OnClick += () => Answer("no");
        var yes = UiFactory.Button(panel.Transform, "AlertPositive", positive ?? string.Empty, new Vector2(250f, 68f));
        yes.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(140f, 62f), new Vector2(250f, 68f));
        yes.OnClick += () => Answer("yes");
    }

    /// <summary>
    /// The share sheet: one button per target (its id is passed to <paramref name="choice"/>),
    /// "Copy link" (passes "copy") and "Cancel" (passes null).
    /// </summary>
    public void ShowShareSheet(string text, IReadOnlyList<(string Id, string Label)> targets, Action<string?> choice)
    {
        Close(ref shareSheet);
        shareChoice = choice;
        shareSheet = Window(shareLayer, "NativeShareSheet", Dim);
        var entries = new List<(string Name, string Label, string Id)>();
        foreach (var (id, label) in targets)
        {
            entries.Add(("ShareTarget_" + id, label, id));
        }
        entries.Add(("ShareCopyLink", "Copy link", "copy"));
        const int columns = 3;
        int rows = (entries.Count + columns - 1) / columns;
        float height = 190f + rows * 80f;
        var panelImage = UiFactory.Panel(shareSheet.Transform, "SharePanel", new Vector2(800f, height));
        var panel = panelImage.RectTransform;
        panel.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(800f, height), new Vector2(0.5f, 0f));
        var heading = UiFactory.Title(panel, "ShareTitle", "Share via", 34f);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(720f, 48f));
        var preview = UiFactory.Label(panel, "ShareText", text ?? string.Empty, 20f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        preview.Wrap = false;
        preview.BestFit = true;
        preview.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(720f, 30f));
        for (int i = 0; i < entries.Count; i++)
        {
            var (name, label, id) = entries[i];
            int col = i % columns;
            int row = i / columns;
            var button = UiFactory.Button(panel, name, label, new Vector2(230f, 64f), UiButtonStyle.Secondary);
            button.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2((col - 1) * 246f, -136f - row * 80f), new Vector2(230f, 64f));
            button.OnClick += () => Choose(id);
        }
        var cancel = UiFactory.Button(panel, "ShareCancel", "Cancel", new Vector2(230f, 60f));
        cancel.GameObject.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(230f, 60f));
        cancel.OnClick += () => Choose(null);
    }

    /// <summary>
    /// The exit web page: the page's title and one button per answer link (named "WebLink_" +
    /// the answer), or <paramref name="status"/> while there is no page to show.
    /// </summary>
    public void ShowWebPage(ExitPageDocument? page, string status, Action<string> answer)
    {
        Close(ref webPage);
        webPage = Window(webLayer, "NativeWebView", new Color(0f, 0f, 0f, 0.35f));
        const int columns = 3;
        int rows = page is { Links.Count: > 0 } ? (page.Links.Count + columns - 1) / columns : 1;
        float height = 190f + rows * 88f;
        var panel = UiFactory.Panel(webPage.Transform, "WebPanel", new Vector2(980f, height), UiTheme.Secondary).RectTransform;
        var title = page is { Title.Length: > 0 } ? page.Title : "Exit";
        var heading = UiFactory.Title(panel, "WebTitle", title, 40f);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 64f));
        if (page is null || page.Links.Count == 0)
        {
            var note = UiFactory.Label(panel, "WebStatus", page is null ? status : "This page offers nothing to choose.", 28f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
            note.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(880f, 80f));
            return;
        }
        for (int i = 0; i < page.Links.Count; i++)
        {
            var link = page.Links[i];
            int col = i % columns;
            int row = i / columns;
            var button = UiFactory.Button(panel, "WebLink_" + link.Answer, link.Label, new Vector2(290f, 68f));
            button.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2((col - 1) * 306f, -160f - row * 88f), new Vector2(290f, 68f));
            var chosen = link.Answer;
            button.OnClick += () => answer(chosen);
        }
    }

    public void HideWebPage() => Close(ref webPage);

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    protected override void OnDestroy() => ClassWide<NativeScreen>.Unregister(this);

    private void Build()
    {
        ClassWide<NativeScreen>.Register(this);
        backKeyFrame = -1;
        webLayer = Layer("WebViewLayer");
        shareLayer = Layer("ShareSheetLayer");
        alertLayer = Layer("AlertLayer");
        loadingLayer = Layer("LoadingLayer");
        toastLayer = Layer("ToastLayer");
        // frame hooks run after input is read and before any component: the dialog gets the key first
        World.AddPhaseHook(FramePhase.Input, TakeBackKey);
    }

    private void TakeBackKey()
    {
        if (!IsAlive || !Engine.Input.Input.BackPressed)
        {
            return;
        }
        if (loading is not null)
        {
            // like a progress dialog that cannot be cancelled: the key goes nowhere
            backKeyFrame = Time.FrameCount;
        }
        else if (alert is not null)
        {
            backKeyFrame = Time.FrameCount;
            Answer("no");
        }
        else if (shareSheet is not null)
        {
            backKeyFrame = Time.FrameCount;
            Choose(null);
        }
    }

    private void Tick(float dt)
    {
        if (toast is not null && toastGroup is not null)
        {
            toastAge += dt;
            float fadeIn = Math.Clamp(toastAge / 0.15f, 0f, 1f);
            float fadeOut = Math.Clamp(1f - (toastAge - ToastSeconds) / ToastFadeSeconds, 0f, 1f);
            toastGroup.Alpha = MathF.Min(fadeIn, fadeOut);
            if (toastAge >= ToastSeconds + ToastFadeSeconds)
            {
                Close(ref toast);
                toastGroup = null;
                ToastText = null;
            }
        }
        if (spinner.Count > 0)
        {
            spinnerTime += dt;
            int lead = (int)(spinnerTime * 12f) % SpinnerDots;
            for (int i = 0; i < spinner.Count; i++)
            {
                int behind = (lead - i + SpinnerDots) % SpinnerDots;
                spinner[i].Color = UiTheme.Accent.WithAlpha(1f - behind * 0.11f);
            }
        }
    }

    private void Answer(string value)
    {
        var answer = alertAnswer;
        alertAnswer = null;
        Close(ref alert);
        answer?.Invoke(value);
    }

    private void Choose(string? id)
    {
        var choice = shareChoice;
        shareChoice = null;
        Close(ref shareSheet);
        choice?.Invoke(id);
    }

    private Transform Layer(string name)
    {
        var go = Element(Transform, name);
        go.RectTransform!.Stretch();
        return go.Transform;
    }

    // a full-screen window whose dim backdrop keeps the pointer from the game below
    private static GameObject Window(Transform layer, string name, Color backdrop)
    {
        var go = Element(layer, name);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Color = backdrop;
        return go;
    }

    private static GameObject Element(Transform parent, string name) => new(name, parent, ui: true) { Layer = Layers.UI };

    private static void Close(ref GameObject? window)
    {
        if (window is not null)
        {
            // hidden at once, gone at the end of the frame: no click reaches it in between
            window.SetActive(false);
            GameObject.Destroy(window);
            window = null;
        }
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int backKeyFrame = -1;
    }
}
