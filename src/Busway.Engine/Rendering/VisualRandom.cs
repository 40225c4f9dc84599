using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// A small random source for looks only (particle spread, crack patterns). Kept apart from the
/// game's seeded source so that effects never shift the numbers the game rules draw.
/// </summary>
internal struct VisualRandom
{
    private uint state;

    public VisualRandom(int seed)
    {
        // xorshift has no zero state; mix the seed so neighbouring seeds look unrelated
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0)
        {
            state = 1;
        }
    }

    /// <summary>0 ≤ value &lt; 1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A point inside the unit ball.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
