/*
 * Runs the engine for UI tests by writing to the input of the coming frame and then stepping the
 * runtime. Buttons and keys are held states: Press leaves the mouse button down until Release,
 * which is what lets Drag move with it held. The engine's state is static, so only one harness
 * should be alive at a time, and Dispose resets it for the next test.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

/// <summary>
/// A one-scene world at a chosen window size, built by <c>build</c>, driven through the real
/// input path frame by frame.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    public const float Dt = 1f / 60f;

    public UiHarness(Action build, int width = 1280, int height = 800)
    {
        // The reset comes first and the window size is set before the step, because the scene is
        // built and laid out during that step.
        Runtime.Initialize();
        Screen.Width = width;
        Screen.Height = height;
        SceneManager.Register("UiTest", _ => build());
        Runtime.Step(Dt);
    }

    /// <summary>
    /// Input alone would mean the namespace here, hence the double name.
    /// </summary>
    private static InputFrame Next => Input.Input.Next;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(Dt);
        }
    }

    public void MoveTo(Vector2 screen)
    {
        Next.MousePosition = screen;
        Step();
    }

    public void Press(Vector2 screen)
    {
        Next.MousePosition = screen;
        Next.MouseButtons[0] = true;
        Step();
    }

    public void Release(Vector2 screen)
    {
        Next.MousePosition = screen;
        Next.MouseButtons[0] = false;
        Step();
    }

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Click(GameObject go) => Click(Centre(go));

    /// <summary>Press at <paramref name="from"/>, move in steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            // The last step has a factor of exactly 1, so the pointer reaches the end before the
            // release.
            MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
        Release(to);
    }

    public void Wheel(Vector2 screen, float amount)
    {
        Next.MousePosition = screen;
        Next.MouseWheel = amount;
        Step();
    }

    public void Type(string text)
    {
        Next.Typed.AddRange(text);
        Step();
    }

    public void Tap(Key key)
    {
        // Down for one frame and up for the next, so a second tap of the same key counts as a new
        // press.
        Next.Keys[(int)key] = true;
        Step();
        Next.Keys[(int)key] = false;
        Step();
    }

    /// <summary>
    /// Screen pixels, ready to pass to the pointer methods.
    /// </summary>
    public static Vector2 Centre(GameObject go) => UiEvents.ScreenCenterOf(go) ?? throw new InvalidOperationException($"'{go.Name}' is not on a canvas.");

    public void Dispose()
    {
        Runtime.Initialize();
        TextMetrics.Measurer = null;
    }
}
