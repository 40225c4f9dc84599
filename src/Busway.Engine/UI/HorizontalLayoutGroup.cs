namespace Busway.Engine.UI;

/// <summary>Children side by side, left to right (vehicle strips, button rows).</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup()
        : base(0)
    {
    }
}
