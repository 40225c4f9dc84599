using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Engine.Scripting;

/// <summary>
/// <c>click NAME [TIMEOUT]</c>: waits until the active UI object of that name can be hit at the
/// centre of its rectangle (nothing covers it, it is interactable), then presses and releases
/// the pointer there, as a player would.
/// </summary>
internal sealed class ClickStep : ScriptStep
{
    private readonly PointerPress press = new();
    private string why = "";

    public required string Target { get; init; }

    public float Timeout { get; init; }

    public override StepResult Tick(ScriptLog log)
    {
        if (press.Begun)
        {
            return press.Advance() ? StepResult.Done : StepResult.Running;
        }
        if (FindPoint() is { } point)
        {
            press.Begin(point);
            return StepResult.Running;
        }
        return Reached(Elapsed, Timeout)
            ? StepResult.Fail($"couldn't click '{Target}' within {Timeout:0.###} s: {why}")
            : StepResult.Running;
    }

    public override StepResult Conclude(ScriptLog log)
    {
        if (press.Released)
        {
            return StepResult.Done;
        }
        return press.Begun ? StepResult.Running : StepResult.Fail($"the run ended before '{Target}' could be clicked");
    }

    /// <summary>The screen point to press, or null with <see cref="why"/> saying what is in the way.</summary>
    private Vector2? FindPoint()
    {
        var go = GameObject.Find(Target);
        if (go is null)
        {
            why = "no active object has that name";
            return null;
        }
        if (UiEvents.ScreenCenterOf(go) is not { } center)
        {
            why = "it is not a UI object on a canvas";
            return null;
        }
        string at = string.Create(CultureInfo.InvariantCulture, $"({center.X:0.#}, {center.Y:0.#})");
        if (center.X < 0f || center.Y < 0f || center.X >= Screen.Width || center.Y >= Screen.Height)
        {
            why = $"its centre {at} is off the screen";
            return null;
        }
        var hit = UiEvents.HitTest(center);
        if (hit is null || !IsWithin(hit.Transform, go.Transform))
        {
            why = hit is null ? $"nothing takes the pointer at {at}" : $"'{hit.GameObject.Name}' covers it at {at}";
            return null;
        }
        if (UiEvents.SelectableOf(hit) is { } selectable && (!selectable.IsInteractable || !selectable.IsActiveAndEnabled))
        {
            why = "it is not interactable";
            return null;
        }
        return center;
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }
}
