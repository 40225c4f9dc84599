using Busway.Career.Drive;

namespace Busway.Career;

/// <summary>Puts the police chase of a level scene in place: the handler, the police car, the siren overlay and the meter.</summary>
public static class PoliceChaseSetup
{
    /// <summary>Called by the level scenes after <see cref="CareerLevelSetup.Build"/>.</summary>
    public static void Build(Trako_GamePlayHandler controller)
    {
    }
}
