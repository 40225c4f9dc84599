using Busway.Engine.Core;
using Busway.Racer;

namespace Busway.Tests.Racer.Menu;

public sealed class RacerPagesTests : RacerMenuFixture
{
    [Fact]
    public void TheMenuOpensOnItsMainPageWithTheCardScaledIn()
    {
        Open();
        Seconds(1f);
        Assert.Equal(0, Pages.currentPage);
        var card = GameObject.Find("MenuCard")!;
        Assert.Equal(1f, card.Transform.LocalScale.X, 2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void StartOpensTheModePage()
    {
        Open();
        Seconds(0.5f);
        Click("BTN_START");
        Seconds(0.3f);
        Assert.Equal(2, Pages.currentPage);
        Assert.Empty(Errors);
    }
}
