/*
 * Keeps a box as center and full size and derives the corners on each read; the point and overlap
 * tests compare corners, while equality and hashing use the stored pair.
 */
using System.Numerics;

namespace Busway.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        // Dropping the sign keeps Min at or below Max, also for swapped corners in FromMinMax: 3
        // and -1 give center 1, size 4, so -1 to 3.
        Size = Vector3.Abs(size);
    }

    public Vector3 Center { get; }

    public Vector3 Size { get; }

    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        Vector3 min = Min, max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    public bool Intersects(Bounds other)
    {
        Vector3 min = Min, max = Max, otherMin = other.Min, otherMax = other.Max;
        // Inclusive on each axis, so boxes that only share a face overlap; a gap on one axis is
        // enough for false.
        return min.X <= otherMax.X && max.X >= otherMin.X
            && min.Y <= otherMax.Y && max.Y >= otherMin.Y
            && min.Z <= otherMax.Z && max.Z >= otherMin.Z;
    }

    /// <summary>
    /// Exact float comparison without tolerance, so boxes differing by rounding are unequal.
    /// </summary>
    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override string ToString() => $"Center {Center}, Size {Size}";
}
