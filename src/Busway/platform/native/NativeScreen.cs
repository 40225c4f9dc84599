using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Platform.Native;

/// <summary>
/// The phone's own windows, drawn over the game on a top canvas: the exit web page, the share
/// sheet, alert dialogs and the loading indicator are dialogs of the modal layer (one shows at a
/// time, and, as on the phone, the open one takes the back key before the game sees it); toasts
/// draw above them all, wherever they cover no button. Everything here runs in real time, so a
/// paused game does not freeze a toast or a spinner.
/// </summary>
public sealed class NativeScreen : Component
{
    public const int CanvasOrder = 1000;
    public const float ToastSeconds = 2f;
    public const float ToastFadeSeconds = 0.4f;

    /// <summary>Canvas order of toasts: above the windows of this screen.</summary>
    public const int ToastOrder = CanvasOrder + 100;

    /// <summary>
    /// Heights (canvas units from the bottom) a toast tries, in order, until one covers no button: the
    /// usual place, then upwards; the very foot, where banners sit, comes last.
    /// </summary>
    private static readonly float[] toastHeights = { 120f, 210f, 300f, 390f, 480f, 570f, 660f, 36f };

    private const int SpinnerDots = 8;
    private static readonly Color ToastColor = new(0.09f, 0.11f, 0.15f, 0.96f);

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
    private readonly List<(float X, float Y, float W, float H)> toastSpots = new();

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
        toast.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, toastHeights[0]), new Vector2(width, 60f), new Vector2(0.5f, 0f));
        var pill = toast.AddComponent<Image>();
        pill.Color = ToastColor;
        pill.CornerRadius = 30f;
        pill.OutlineColor = UiTheme.Outline;
        pill.OutlineWidth = 2f;
        pill.RaycastTarget = false;
        var label = UiFactory.Label(toast.Transform, "ToastText", ToastText, size, TextAnchor.MiddleCenter, UiTheme.TextColor);
        label.Wrap = false;
        label.BestFit = true;
        label.RectTransform.Stretch(24f, 0f, 24f, 0f);
        toastGroup = toast.AddComponent<CanvasGroup>();
        toastGroup.BlocksRaycasts = false;
        toastAge = 0f;
        PlaceToast();
    }

    public void ShowLoading(string title, string message)
    {
        Close(ref loading);
        // like a progress dialog that cannot be cancelled: the back key goes nowhere
        var dialog = Window(loadingLayer, "NativeLoading");
        dialog.ClosesOnBack = false;
        loading = dialog.GameObject;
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

    /// <summary>
    /// A dialog with two buttons; <paramref name="answer"/> gets "yes" or "no" once. The positive
    /// answer is the main one, unless <paramref name="negativeIsMain"/>: then the negative is, and the
    /// positive is drawn as the lesser choice (a question whose "yes" leaves the game).
    /// </summary>
    public void ShowAlert(string title, string message, string positive, string negative, bool cancelable, Action<string> answer, bool negativeIsMain = false)
    {
        // the phone shows one dialog of the library at a time: a new one takes the old one's place
        Close(ref alert);
        alertAnswer = answer;
        var dialog = UiFactory.Dialog(alertLayer, "NativeAlert", new Vector2(680f, 320f), title ?? string.Empty);
        ModalWindow(dialog);
        // the back key answers "no", as the phone's back key cancels its dialogs
        dialog.OnBack = () => Answer("no", fromBackKey: true);
        alert = dialog.GameObject;
        if (cancelable)
        {
            alert.AddComponent<Button>().OnClick += () => Answer("no");
        }
        dialog.Panel!.GameObject.Name = "AlertPanel";
        dialog.Title!.GameObject.Name = "AlertTitle";
        var body = UiFactory.Label(dialog.Panel, "AlertMessage", message ?? string.Empty, 28f);
        body.BestFit = true;
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(600f, 120f));
        // the main answer on the right, in the accent colour; the other one quieter on its left
        var first = negativeIsMain ? ("AlertPositive", positive, "yes") : ("AlertNegative", negative, "no");
        var second = negativeIsMain ? ("AlertNegative", negative, "no") : ("AlertPositive", positive, "yes");
        var left = UiFactory.DialogButton(dialog, first.Item1, first.Item2 ?? string.Empty, UiButtonStyle.Secondary, width: 250f);
        left.OnClick += () => Answer(first.Item3);
        var right = UiFactory.DialogButton(dialog, second.Item1, second.Item2 ?? string.Empty, UiButtonStyle.Primary, width: 250f);
        right.OnClick += () => Answer(second.Item3);
    }

    /// <summary>
    /// The share sheet: one button per target (its id is passed to <paramref name="choice"/>),
    /// "Copy link" (passes "copy") and "Cancel" (passes null).
    /// </summary>
    public void ShowShareSheet(string text, IReadOnlyList<(string Id, string Label)> targets, Action<string?> choice)
    {
        Close(ref shareSheet);
        shareChoice = choice;
        var entries = new List<(string Name, string Label, string Id)>();
        foreach (var (id, label) in targets)
        {
            entries.Add(("ShareTarget_" + id, label, id));
        }
        entries.Add(("ShareCopyLink", "Copy link", "copy"));
        const int columns = 3;
        int rows = (entries.Count + columns - 1) / columns;
        float height = 230f + rows * 80f;
        var dialog = UiFactory.Dialog(shareLayer, "NativeShareSheet", new Vector2(800f, height), "Share via");
        ModalWindow(dialog);
        dialog.OnBack = () => Choose(null, fromBackKey: true);
        shareSheet = dialog.GameObject;
        // a sheet rises from the bottom edge
        var panel = dialog.Panel!;
        panel.GameObject.Name = "SharePanel";
        panel.Place(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(800f, height), new Vector2(0.5f, 0f));
        dialog.Title!.GameObject.Name = "ShareTitle";
        var preview = UiFactory.Label(panel, "ShareText", text ?? string.Empty, 20f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        preview.Wrap = false;
        preview.BestFit = true;
        preview.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(720f, 30f));
        for (int i = 0; i < entries.Count; i++)
        {
            var (name, label, id) = entries[i];
            int col = i % columns;
            int row = i / columns;
            var button = UiFactory.Button(panel, name, label, new Vector2(230f, 64f), UiButtonStyle.Secondary);
            button.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2((col - 1) * 246f, -150f - row * 80f), new Vector2(230f, 64f));
            button.OnClick += () => Choose(id);
        }
        UiFactory.DialogButton(dialog, "ShareCancel", "Cancel", UiButtonStyle.Primary, () => Choose(null), 230f);
    }

    /// <summary>
    /// The exit web page: the page's title and one button per answer link (named "WebLink_" +
    /// the answer), or <paramref name="status"/> while there is no page to show.
    /// </summary>
    public void ShowWebPage(ExitPageDocument? page, string status, Action<string> answer)
    {
        Close(ref webPage);
        var links = page?.Links ?? (IReadOnlyList<ExitPageDocument.Link>)Array.Empty<ExitPageDocument.Link>();
        // the page's links sorted by what they do: other games as tiles, then its own answers
        var games = new List<ExitPageDocument.Link>();
        var answers = new List<ExitPageDocument.Link>();
        foreach (var link in links)
        {
            (IsPageAnswer(link.Answer) ? answers : games).Add(link);
        }
        const int columns = 3;
        int gameRows = (games.Count + columns - 1) / columns;
        float height = 214f + gameRows * 88f + (gameRows > 0 ? 40f : 0f);
        if (links.Count == 0)
        {
            height = 300f;
        }
        var title = page is { Title.Length: > 0 } ? page.Title : "Exit";
        var dialog = UiFactory.Dialog(webLayer, "NativeWebView", new Vector2(980f, height), title);
        ModalWindow(dialog);
        // the back key answers as the page's own "no" link does: the page goes away
        dialog.OnBack = () =>
        {
            backKeyFrame = Time.FrameCount;
            answer("no");
        };
        webPage = dialog.GameObject;
        var panel = dialog.Panel!;
        panel.GameObject.Name = "WebPanel";
        dialog.Title!.GameObject.Name = "WebTitle";
        if (links.Count == 0)
        {
            var note = UiFactory.Label(panel, "WebStatus", page is null ? status : "This page offers nothing to choose.", 28f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
            note.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(880f, 80f));
            // no link to leave by: a way out that answers as the page's own "no" would
            UiFactory.DialogButton(dialog, "WebClose", "Close", UiButtonStyle.Primary, () => answer("no"), 220f);
            return;
        }
        if (games.Count > 0)
        {
            var caption = UiFactory.Label(panel, "WebGamesCaption", "MORE GAMES", 20f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
            caption.Bold = true;
            caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(880f, 28f));
        }
        for (int i = 0; i < games.Count; i++)
        {
            var link = games[i];
            int col = i % columns;
            int row = i / columns;
            int inRow = Math.Min(columns, games.Count - row * columns);
            var button = UiFactory.Button(panel, "WebLink_" + link.Answer, link.Label, new Vector2(290f, 68f), UiButtonStyle.Secondary);
            button.GameObject.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2((col - (inRow - 1) / 2f) * 306f, -160f - row * 88f), new Vector2(290f, 68f));
            var chosen = link.Answer;
            button.OnClick += () => answer(chosen);
        }
        // the page's own answers along the foot: leaving quiet, staying the main one, rating the offer
        answers.Sort((a, b) => AnswerRank(a.Answer).CompareTo(AnswerRank(b.Answer)));
        foreach (var link in answers)
        {
            var chosen = link.Answer;
            UiFactory.DialogButton(dialog, "WebLink_" + link.Answer, link.Label, AnswerStyle(link.Answer), () => answer(chosen), 260f);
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
        // toasts draw over this screen's dialogs, which draw on canvases of their own
        toastLayer.GameObject.AddComponent<Canvas>().SortingOrder = ToastOrder;
    }

    private void Tick(float dt)
    {
        if (toast is not null && toastGroup is not null)
        {
            PlaceToast();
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

    // the lowest height at which the toast covers no button; buttons come and go under a toast, so each frame
    private void PlaceToast()
    {
        if (toast?.RectTransform is not { } rt)
        {
            return;
        }
        var size = rt.Size;
        var canvas = toastLayer.GameObject.GetComponent<Canvas>();
        float middle = (canvas?.CanvasSize.X ?? Canvas.ReferenceResolution.X) / 2f;
        toastSpots.Clear();
        foreach (float y in toastHeights)
        {
            toastSpots.Add((middle - size.X / 2f, y, size.X, size.Y));
        }
        int pick = UiEvents.FirstClear(rt, toastSpots);
        // nowhere clear (a screen full of buttons): the usual place
        rt.AnchoredPosition = new Vector2(0f, toastHeights[Math.Max(0, pick)]);
    }

    private void Answer(string value, bool fromBackKey = false)
    {
        if (fromBackKey)
        {
            backKeyFrame = Time.FrameCount;
        }
        var answer = alertAnswer;
        alertAnswer = null;
        Close(ref alert);
        answer?.Invoke(value);
    }

    private void Choose(string? id, bool fromBackKey = false)
    {
        if (fromBackKey)
        {
            backKeyFrame = Time.FrameCount;
        }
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

    // a full-screen window of the modal layer: its dim scrim keeps the pointer from the game below
    private static ModalDialog Window(Transform layer, string name)
    {
        var go = Element(layer, name);
        go.RectTransform!.Stretch();
        go.AddComponent<Image>().Color = UiTheme.Scrim;
        var dialog = go.AddComponent<ModalDialog>();
        ModalWindow(dialog);
        return dialog;
    }

    // the phone's windows stay over the game's own dialogs and its ads
    private static void ModalWindow(ModalDialog dialog) => dialog.MinSortingOrder = CanvasOrder + 1;

    // the exit page's own answers, as opposed to the games it offers
    private static bool IsPageAnswer(string answer) => answer is "close" or "no" or "rateit";

    private static int AnswerRank(string answer) => answer switch
    {
        "close" => 0,
        "rateit" => 1,
        _ => 2,
    };

    private static UiButtonStyle AnswerStyle(string answer) => answer switch
    {
        "no" => UiButtonStyle.Primary,
        "rateit" => UiButtonStyle.Highlight,
        _ => UiButtonStyle.Secondary,
    };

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
