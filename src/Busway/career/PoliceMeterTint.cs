using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>Colours the chase meter's bar by how far ahead the player is: red near the catch, amber, then green.</summary>
internal sealed class PoliceMeterTint : Component
{
    private static readonly Color Near = Color.FromHex("#E53935");
    private static readonly Color Middle = Color.FromHex("#FFB020");
    private static readonly Color Far = Color.FromHex("#3CB867");

    internal Slider? slider;
    internal Image? fill;

    protected override void LateUpdate()
    {
        if (slider is null || fill is null)
        {
            return;
        }
        float lead = MathEx.InverseLerp(PoliceChaseHandler.CatchLevel, 1f, slider.Value);
        fill.Color = lead < 0.4f ? Color.Lerp(Near, Middle, lead / 0.4f) : Color.Lerp(Middle, Far, (lead - 0.4f) / 0.6f);
    }
}
