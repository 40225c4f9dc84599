using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.RenderTests;

/// <summary>What the game asks of the display: the pace the window host keeps, and a headless host that has no display to change.</summary>
public sealed class DisplayRequestTests : EngineTest
{
    [Theory]
    [InlineData(false, null, 60, 0, 60)]     // the game's own ask
    [InlineData(false, 120, 60, 0, 120)]    // the player's cap comes first
    [InlineData(false, 0, 60, 0, 0)]        // no limit
    [InlineData(true, 30, 60, 75, 75)]      // vertical sync: the display's refresh
    [InlineData(true, null, 60, 0, 60)]     // a refresh rate nobody knows
    public void TheWindowHostPacesAtThePlayersChoiceFirst(bool vSync, int? cap, int target, int refresh, int pace)
    {
        var r = EngineState.Current.Rendering;
        r.TargetFrameRate = target;
        r.FrameRateCap = cap;
        r.VSync = vSync;
        Assert.Equal(pace, r.PaceFor(refresh));
    }

    [Fact]
    public void AHeadlessRunIgnoresTheDisplayItIsAskedFor()
    {
        Engine.Scenes.SceneManager.Register("empty", _ => { });
        Screen.FullScreen = true;
        Screen.SetWindowSize(1920, 1200);
        Screen.VSync = true;
        Assert.True(EngineState.Current.Rendering.DisplayChosen);

        int code = Runtime.Run(new HeadlessHost(), new HostOptions { MaxFrames = 3, Width = 1280, Height = 800 });

        Assert.Equal(0, code);
        Assert.Equal((1280, 800), (Screen.Width, Screen.Height));
        Assert.Equal((1920, 1200), (EngineState.Current.Rendering.WindowWidth, EngineState.Current.Rendering.WindowHeight));
        Assert.Empty(Errors);
    }
}
