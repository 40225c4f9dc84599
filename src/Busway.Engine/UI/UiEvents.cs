using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>The current run's <see cref="UiState"/>: pointer routing, hit-testing and keyboard focus.</summary>
public static class UiEvents
{
    /// <summary>How far (canvas units) a press on a button travels before an enclosing scroll view takes it over.</summary>
    public const float DragThreshold = UiState.DragThreshold;

    private static UiState Ui => EngineState.Current.Ui;

    /// <summary>The element the pointer went down on, while it is held.</summary>
    public static Selectable? Pressed => Ui.Pressed;

    /// <summary>The element that has the keyboard (an input field being edited), or null.</summary>
    public static Selectable? Focused => Ui.Focused;

    /// <summary>True while an input field takes the keyboard: game controls should ignore keys then.</summary>
    public static bool KeyboardCaptured => Ui.KeyboardCaptured;

    /// <summary>True when the pointer is over any raycast target this frame (game input should ignore it).</summary>
    public static bool PointerOverUi => Ui.PointerOverUi;

    /// <summary>Topmost raycast-target graphic under a screen point, or null.</summary>
    public static Graphic? HitTest(Vector2 screenPoint) => Ui.HitTest(screenPoint, out _);

    /// <summary>Topmost raycast-target graphic under a screen point and the canvas it belongs to.</summary>
    public static Graphic? HitTest(Vector2 screenPoint, out Canvas? canvas) => Ui.HitTest(screenPoint, out canvas);

    /// <summary>The selectable that owns a graphic (the graphic's object or its nearest parent).</summary>
    public static Selectable? SelectableOf(Graphic graphic) => UiState.SelectableOf(graphic);

    /// <summary>Gives the keyboard to <paramref name="target"/> (null: to nobody); the previous holder is told.</summary>
    public static void SetFocus(Selectable? target) => Ui.SetFocus(target);

    /// <summary>The open dialogs; the newest shows and takes Escape.</summary>
    public static ModalLayer Modals => Ui.Modals;

    /// <summary>The first of the candidate rectangles that covers no clickable control under <paramref name="over"/> (see <see cref="UiState.FirstClear"/>).</summary>
    public static int FirstClear(Transform over, IReadOnlyList<(float X, float Y, float W, float H)> candidates) => Ui.FirstClear(over, candidates);

    /// <summary>Centre of an object's rectangle in screen pixels, or null when it has none on an active canvas.</summary>
    public static Vector2? ScreenCenterOf(GameObject go) => Ui.ScreenCenterOf(go);
}
