namespace Busway.Engine.UI;

/// <summary>Children stacked top to bottom (lists of levels, settings rows).</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup()
        : base(1)
    {
    }
}
