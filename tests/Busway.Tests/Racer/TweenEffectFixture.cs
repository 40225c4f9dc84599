using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Scenes;
using Busway.Engine.UI;

namespace Busway.Tests.Racer;

/// <summary>A fresh world with a full-screen canvas, stepped at the headless frame time.</summary>
public abstract class TweenEffectFixture : IDisposable
{
    protected const float Dt = 1f / 60f;

    protected TweenEffectFixture() => Runtime.Initialize();

    protected Canvas Canvas { get; private set; } = null!;

    public void Dispose()
    {
        Runtime.Initialize();
        GC.SuppressFinalize(this);
    }

    /// <summary>Builds the scene (components wake after it) and runs its first frame.</summary>
    protected void Build(Action<Transform> build)
    {
        SceneManager.Register("T", _ =>
        {
            Canvas = Canvas.Create("Canvas");
            build(Canvas.Transform);
        });
        Runtime.Step(Dt);
    }

    protected static void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step(Dt);
        }
    }

    protected static void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    protected static GameObject Element(string name, Transform parent) => new(name, parent, ui: true);
}
