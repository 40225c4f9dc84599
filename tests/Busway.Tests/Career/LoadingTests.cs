/*
 * Steps the loading scene frame by frame and checks what it shows. Each test registers its scenes,
 * opens the load through LoadingManager, and reads the manager and its progress bar while frames
 * run. One follows a load until the target scene takes over, the other an empty scene name that
 * must leave the screen where it is.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Scenes;
using Busway.Racer;
using Busway.Scenes;

namespace Busway.Tests.Career;

/// <summary>The loading scene: the start delay, the held activation and the shown percentage.</summary>
public sealed class LoadingTests : MenuFixture
{
    [Fact]
    public void TheLoadStartsAfterTwoSecondsAndTheSceneComesInWhenItIsFarEnough()
    {
        // a scene with a resource to read in the background, so the load takes its time
        SceneManager.Register("Far", _ => new GameObject("Far away"), new[] { "career/levels.json" });
        Register();
        LoadingManager.Open("Far");
        Frames(2);
        Assert.Equal(SceneTable.Loading, SceneManager.ActiveScene.Name);
        var manager = LoadingManager.myScript!;
        Assert.Equal("Loading ", manager.Text_Loading!.Content);

        // With the two frames above this makes 102, or 1.7 seconds at 60 a second, so the delay is
        // still running and no load may exist.
        Frames(100);
        Assert.Null(manager.AsyncOp);
        Assert.Equal(SceneTable.Loading, SceneManager.ActiveScene.Name);

        var bar = manager.ProgressBar!;
        StepUntil(() => SceneManager.ActiveScene.Name == "Far", 600);

        // the held load stops at 0.9, which shows as 100
        Assert.True(manager.Is_ReadyToLoad);
        Assert.Equal(100f, manager.LoadingPer);
        Assert.Equal("Loading 100%", bar.LoadingPer!.Content);
        Assert.Equal(1f, bar.LoadingBar!.FillAmount, 3);
        Assert.Equal(bar._TextureCompleteRect.Width, bar._TextureCurrentRect.Width);
    }

    [Fact]
    public void WithNoSceneToLoadTheScreenStaysWithAWarning()
    {
        Register();
        LoadingManager.Open(string.Empty);
        // 200 frames are about 3.3 seconds, well past the start delay, so a load would have begun
        // by now.
        Frames(200);

        Assert.Equal(SceneTable.Loading, SceneManager.ActiveScene.Name);
        Assert.Contains(Lines, l => l.Contains("[warn]", StringComparison.Ordinal) && l.Contains("no scene to load", StringComparison.Ordinal));
        Assert.Equal("Loading 0%", World.FindObjectOfType<LoadingProgressBar>()!.LoadingPer!.Content);
    }

    private static void Register()
    {
        SceneManager.Register(SceneTable.Loading, LoadingScene.Build);
        SceneManager.Register(SceneTable.BusSelection, _ => new GameObject("Bus selection"));
        SceneManager.Register(SceneTable.MenuPage, _ => new GameObject("Menu"));
    }

    /// <summary>
    /// Sleeps a millisecond of real time per frame, because the background read runs beside the
    /// simulated frames and could otherwise outlast them. The condition is tested again after the
    /// loop, so success on the last frame counts.
    /// </summary>
    private static void StepUntil(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames && !condition(); i++)
        {
            Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(condition(), "the scene never came in");
    }
}
