using Busway.Career.Drive;
using Busway.Engine.Core;

namespace Busway.Career;

/// <summary>
/// Puts a level scene's career parts in place: the career controller, the level manager with the
/// level objects, the clock, the level-end screens. A free drive (mode 1) gets the controller and
/// the clock but no level objects.
/// </summary>
public static class CareerLevelSetup
{
    /// <summary>Called by the level scenes once the drive (controller, road, traffic, HUD) is built.</summary>
    public static void Build(Trako_GamePlayHandler controller, GameObject trafficPool)
    {
    }
}
