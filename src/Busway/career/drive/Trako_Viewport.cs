/*
 * Runs a short-lived UI pop-up whose whole look follows from one number, its age. Show writes the
 * text and sets the age to zero; Update then advances it each frame, and Place turns it into
 * position, scale and opacity. Once the age reaches Duration the object switches itself off. Show
 * doesn't switch it on again, so the caller must have it active for the animation to run.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Engine.UI;

namespace Busway.Career.Drive;

/// <summary>
/// The near-miss pop-up "+ 100": it appears beside the car on the side of the miss, rises and
/// fades. <see cref="Show"/> restarts it.
/// </summary>
public sealed class Trako_Viewport : Component
{
    public const float Duration = 1.1f;
    public const float Rise = 110f;

    /// <summary>
    /// Starts at the end of its life, so Update does nothing until Show resets it.
    /// </summary>
    private float age = Duration;

    /// <summary>The miss was on the left.</summary>
    public bool leftSide;

    public Text? label;

    public CanvasGroup? group;

    /// <summary>What the pop-up shows now.</summary>
    public string Text => label?.Content ?? string.Empty;

    /// <summary>The pop-up as the "Trako_Near Miss" resource describes it.</summary>
    public static readonly Template Template = new(Trako_PlayerHandler.NearMissResource, () =>
    {
        var go = new GameObject(Trako_PlayerHandler.NearMissResource, ui: true) { Layer = Layers.UI };
        go.RectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 90f));
        var popup = go.AddComponent<Trako_Viewport>();
        popup.group = go.AddComponent<CanvasGroup>();
        popup.group.BlocksRaycasts = false;
        var text = UiFactory.Label(go.Transform, "Text", "+ 100", 64f, TextAnchor.MiddleCenter, UiTheme.AccentYellow);
        text.Bold = true;
        text.Wrap = false;
        text.ShadowColor = GamePalette.StrongTextShadow;
        popup.label = text;
        var caption = UiFactory.Label(go.Transform, "Caption", "NEAR MISS", UiTheme.SmallSize);
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -6f), new Vector2(360f, 30f));
        caption.Bold = true;
        return go;
    });

    public static GameObject Create(Transform parent) => Template.Instantiate(parent);

    /// <summary>
    /// Set leftSide first: Place reads it here to choose the side.
    /// </summary>
    public void Show(string text)
    {
        if (label is not null)
        {
            label.Content = text;
        }
        age = 0f;
        Place();
    }

    protected override void Update()
    {
        if (age >= Duration)
        {
            return;
        }
        age += Time.DeltaTime;
        // Placed before the end check, so the last step lands at full rise and zero opacity.
        Place();
        if (age >= Duration)
        {
            GameObject.SetActive(false);
        }
    }

    private void Place()
    {
        float t = Math.Clamp(age / Duration, 0f, 1f);
        // ease out: quick start, slow finish
        float rise = 1f - (1f - t) * (1f - t);
        var rt = GameObject.RectTransform!;
        // Halfway through, rise is 0.75, so y is 40 + 82.5 = 122.5.
        rt.AnchoredPosition = new Vector2(leftSide ? -250f : 250f, 40f + rise * Rise);
        // Grows from 0.6 to just under 1.06, then settles at 1.
        float scale = t < 0.12f ? 0.6f + 0.4f * (t / 0.12f) * 1.15f : 1f;
        rt.LocalScale = new Vector3(scale, scale, 1f);
        if (group is not null)
        {
            // Opaque until t = 0.55, then linear: 0.775 gives 0.5.
            group.Alpha = t < 0.55f ? 1f : 1f - (t - 0.55f) / 0.45f;
        }
    }
}
