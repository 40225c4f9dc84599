using Busway.Engine.Core;

namespace Busway.Career;

/// <summary>
/// The versus race's world page of the career menu. Only its class-wide choice lives here so far:
/// the world the player paid to race in.
/// </summary>
public sealed class MultiplayerPage : Component
{
    /// <summary>The chosen world, 1 to 3; 0 before any.</summary>
    public static ref int Multi_world_No => ref V.Multi_world_No;

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int Multi_world_No;
    }
}
