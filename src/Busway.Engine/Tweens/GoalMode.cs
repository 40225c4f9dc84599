namespace Busway.Engine.Tweens;

/// <summary>How a move, scale or rotate goal relates to where the object is when the tween begins.</summary>
internal enum GoalMode
{
    /// <summary>The given components are the end values.</summary>
    Absolute,

    /// <summary>The given amount is added.</summary>
    Add,

    /// <summary>The given components multiply (scale by).</summary>
    Multiply,
}
