/*
 * Holds one cost table per power-up, as plain arrays ordered from cheapest to dearest.
 */
using Busway.Engine.Core;

namespace Busway.Racer;

/// <summary>The upgrade cost per level of each power-up.</summary>
public sealed class SetpowerupsCost : Component
{
    /// <summary>
    /// Ten entries, where the other tables have nine, so one shared level limit doesn't fit all.
    /// </summary>
    public int[] NitroCost = { 50, 75, 100, 125, 150, 175, 200, 225, 250, 275 };
    public int[] InvisibeCost = { 100, 150, 200, 250, 300, 350, 400, 450, 500 };
    public int[] ShieldCost = { 150, 225, 300, 375, 425, 500, 575, 625, 700 };
    public int[] MagnetCost = { 50, 75, 100, 125, 150, 175, 200, 250, 300 };
    public int[] TwoxCost = { 150, 225, 300, 375, 425, 500, 575, 625, 700 };
}
