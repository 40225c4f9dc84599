using Busway.Engine.Core;

namespace Busway.Career.Kit;

/// <summary>Marks where the chase view sits behind a car.</summary>
public sealed class Velo_TPSCamera : Component
{
}
