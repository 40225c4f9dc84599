using Busway.Engine.Core;

namespace Busway.Career;

/// <summary>Brings the police car in from an animation event or a button bound to <see cref="EventforPolicecar"/>.</summary>
public sealed class EventForPolice : Component
{
    public void EventforPolicecar() => PoliceChaseHandler.Instance?.Call_PoliceVehicle();
}
