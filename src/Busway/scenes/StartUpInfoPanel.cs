/*
 * Fills the labels from the PluginManager instance: connection and time source at start and again
 * when the source changes, the clock in Update. Labels are assigned from outside, and a missing
 * one is skipped.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Scenes;

/// <summary>Shows the path start-up took and the facade's current date-time, ticking.</summary>
public sealed class StartUpInfoPanel : Component
{
    public Text? Heading;
    public Text? Connection;
    public Text? TimeSource;
    public Text? Clock;

    /// <summary>
    /// No real second is -1, so the first update with a service object and a clock label writes the
    /// time at once.
    /// </summary>
    private int lastSecond = -1;
    private string? shownSource;

    protected override void Start() => Refresh();

    private void Refresh()
    {
        var facade = PluginManager.Instance;
        shownSource = facade?.timeSource;
        if (Connection is not null)
        {
            Connection.Content = facade is null ? "No service object"
                : facade.isInternetAvailable ? "Online: the maker's services answered" : "Offline: playing without services";
        }
        if (TimeSource is not null)
        {
            TimeSource.Content = "Time: " + (facade?.timeSource ?? "none");
        }
    }

    protected override void Update()
    {
        var facade = PluginManager.Instance;
        if (facade is null || Clock is null)
        {
            return;
        }
        // Compares references, not text, which is cheap enough for every frame; Refresh stores the
        // new reference, so one change causes one refresh.
        if (!ReferenceEquals(shownSource, facade.timeSource))
        {
            Refresh();
        }
        var now = facade.CurrentDateTime;
        // the text changes once a second; no new string every frame
        if (now.Second != lastSecond)
        {
            lastSecond = now.Second;
            Clock.Content = now.ToString("dddd d MMMM yyyy  HH:mm:ss", CultureInfo.InvariantCulture);
        }
    }
}
