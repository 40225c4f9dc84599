using Busway.Engine.Core;

namespace Busway.Career;

/// <summary>
/// The profile page of the career menu. Only its class-wide choices live here so far: the name
/// typed on the page and the picture picked (both for the life of the process).
/// </summary>
public sealed class PlayerDetails : Component
{
    /// <summary>The name typed on the profile page; empty until then.</summary>
    public static ref string ProfileName => ref V.ProfileName;

    /// <summary>The profile picture picked; 1 until one is.</summary>
    public static ref int ProfilePicNo => ref V.ProfilePicNo;

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public string ProfileName = string.Empty;
        public int ProfilePicNo = 1;
    }
}
