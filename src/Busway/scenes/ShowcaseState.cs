using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>What the showcase's parts share: the labels they report on.</summary>
public sealed class ShowcaseState
{
    public int TriggerEntries { get; set; }

    public Text? TriggerLabel { get; set; }

    public void CountEntry()
    {
        TriggerEntries++;
        if (TriggerLabel is not null)
        {
            TriggerLabel.Content = $"Trigger entries: {TriggerEntries}";
        }
    }
}
