namespace Busway.Engine.Tweens;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopType
{
    /// <summary>Ends.</summary>
    None = 0,

    /// <summary>Jumps back to the start and plays again.</summary>
    Loop = 1,

    /// <summary>Plays back to the start, then forward again, for ever.</summary>
    PingPong = 2,
}
