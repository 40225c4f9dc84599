/*
 * Checks how the exit page's HTML is reduced to a title and a list of links, each with a label and
 * the answer it gives when chosen. One test parses the packaged page, one small pieces of markup,
 * and one an oversized page. Anchors without a usable callback are dropped rather than reported as
 * errors.
 */
using Busway.Engine.Resources;
using Busway.Platform.Native;

namespace Busway.Tests.Native;

public sealed class ExitPageDocumentTests
{
    [Fact]
    public void TheMakersExitPageOffersItsGamesAndAnswers()
    {
        var page = ExitPageDocument.Parse(ResourceStore.LoadText("maker/exit.html"));

        Assert.Equal("Thanks for playing", page.Title);
        // Compared in document order, so reordering the links in the packaged page fails here too.
        Assert.Equal(new[]
        {
            ("Coach Rush", "com.buswaystudio.coachrush"),
            ("City Tram 3D", "com.buswaystudio.citytram3d"),
            ("Truck Valley", "com.buswaystudio.truckvalley"),
            ("Rate Busway", "rateit"),
            ("Keep playing", "no"),
            ("Exit", "close"),
        }, page.Links.Select(l => (l.Label, l.Answer)));
    }

    /// <summary>
    /// Tags and the callback prefix match in either case, and data-callback works beside a plain
    /// href. A link without text takes its answer as label. The encoded line break in the last row
    /// is decoded before the check, so that link is dropped.
    /// </summary>
    [Theory]
    [InlineData("<a href='callback:no'>Stay</a>", "Stay", "no")]
    [InlineData("<A HREF=\"CALLBACK:close\">Bye &amp; thanks</A>", "Bye & thanks", "close")]
    [InlineData("<a href=\"#\" data-callback=\"rateit\"><b>Rate</b></a>", "Rate", "rateit")]
    [InlineData("<a href=\"callback:com.a.b\"><img src=x></a>", "com.a.b", "com.a.b")]
    [InlineData("<a href=\"https://example.com\">Web</a>", null, null)]
    [InlineData("<a href=\"callback:\">Empty</a>", null, null)]
    [InlineData("<a href=\"callback:a&#10;b\">Broken</a>", null, null)]
    public void LinksAnswerWithTheirCallback(string markup, string? label, string? answer)
    {
        var page = ExitPageDocument.Parse("<title> Bye </title>" + markup);

        Assert.Equal("Bye", page.Title);
        if (answer is null)
        {
            Assert.Empty(page.Links);
        }
        else
        {
            Assert.Equal(new ExitPageDocument.Link(label!, answer), Assert.Single(page.Links));
        }
    }

    [Fact]
    public void AFloodOfLinksIsCut()
    {
        // The 1000 links and their 500-character labels are meant to exceed both limits, so the
        // count must stop exactly at MaxLinks.
        var html = string.Concat(Enumerable.Repeat("<a href=\"callback:no\">" + new string('x', 500) + "</a>", 1000));

        var page = ExitPageDocument.Parse(html);

        Assert.Equal(ExitPageDocument.MaxLinks, page.Links.Count);
        Assert.All(page.Links, l => Assert.True(l.Label.Length <= ExitPageDocument.MaxLabelLength));
    }
}
