using Busway.Engine.Core;

namespace Busway.Career.Kit;

/// <summary>Marks where the first-person view sits on a car (over the hood).</summary>
public sealed class Velo_HoodCamera : Component
{
}
