using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Physics;

/// <summary>
/// Queries and settings of the current run's simulation. Everything runs on the ground plane: a
/// ray's height is ignored and queries see the bodies as the last physics step left them.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except <see cref="Layers.IgnoreRaycast"/>.</summary>
    public const int DefaultLayerMask = ~(1 << Layers.IgnoreRaycast);

    private static PhysicsQueries Queries => EngineState.Current.Physics.Queries;

    /// <summary>Whether queries that don't say otherwise report triggers (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => Queries.QueriesHitTriggers;
        set => Queries.QueriesHitTriggers = value;
    }

    /// <summary>Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other (and ignore each other's triggers), or meet again.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        Queries.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Queries.GetIgnoreLayerCollision(layerA, layerB);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayerMask, QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Queries.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> (measured on the ground plane).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayerMask, QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultLayerMask,
        QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Queries.Linecast(start, end, out _, layerMask, queryTriggers);

    /// <summary>The first collider between two points (heights ignored).</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultLayerMask,
        QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Queries.Linecast(start, end, out hit, layerMask, queryTriggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayerMask, QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along the ray into <paramref name="results"/> (the nearest that fit); returns how many were written.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayerMask, QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Queries.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>Colliders overlapping a box (its footprint on the ground plane, turned by the yaw of <paramref name="orientation"/>).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = Layers.AllLayers, QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Queries.OverlapBox(center, halfExtents, orientation, layerMask, queryTriggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) =>
        Queries.OverlapBox(center, halfExtents, Quaternion.Identity, Layers.AllLayers, QueryTriggers.Default);

    /// <summary>Colliders overlapping a box into <paramref name="results"/>; returns how many were written.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = Layers.AllLayers, QueryTriggers queryTriggers = QueryTriggers.Default) =>
        Queries.OverlapBox(center, halfExtents, results, orientation, layerMask, queryTriggers);
}
