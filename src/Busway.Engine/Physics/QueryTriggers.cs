namespace Busway.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    Default,
    Ignore,
    Include,
}
