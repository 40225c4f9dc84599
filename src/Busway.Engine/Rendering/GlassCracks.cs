/*
 * Builds the line segments of a cracked pane from an impact point and a seed. Generate walks arms
 * outward from the impact, noting where each crosses four rings, then joins neighbouring crossings
 * and adds loose splinters. It works in a space 1.6 wide and 1 high, and Add converts each segment
 * back to screen fractions.
 */
using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// A broken-windscreen pattern: cracks running out from the point of impact, joined by rings
/// of shorter cracks like a web, and a few splinters close to the impact.
/// </summary>
internal static class GlassCracks
{
    // generated on a 16:10 screen so the web comes out round there
    private const float Aspect = 1.6f;
    private const int MaxSteps = 48;

    /// <summary>
    /// Replaces the contents of lines and returns the new count. One seeded generator feeds all the
    /// stages, so adding or reordering a draw changes the cracks after it.
    /// </summary>
    public static int Generate(Vector2 impact, int seed, List<OverlayLine> lines)
    {
        lines.Clear();
        var random = new VisualRandom(seed);
        var centre = new Vector2(Math.Clamp(impact.X, 0f, 1f) * Aspect, Math.Clamp(impact.Y, 0f, 1f));
        int arms = 9 + (int)(random.Next() * 5f);
        float[] radii = { 0.05f, 0.11f, 0.2f, 0.33f };
        // where each arm crosses each ring, to join neighbours
        var crossings = new Vector2[arms, radii.Length];
        var crossed = new bool[arms, radii.Length];

        for (int a = 0; a < arms; a++)
        {
            // Arms are evenly spaced, then shifted by up to 0.3 of a slot, so neighbours start in
            // order and joining a to a + 1 makes a ring.
            float angle = (a + random.Range(-0.3f, 0.3f)) * MathF.Tau / arms;
            var at = centre;
            float width = 3.2f;
            int ring = 0;
            for (int step = 0; step < MaxSteps; step++)
            {
                angle += random.Range(-0.28f, 0.28f);
                float length = random.Range(0.025f, 0.07f);
                var next = at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
                Add(lines, at, next, width);
                width = MathF.Max(1f, width * 0.93f);
                float before = Vector2.Distance(at, centre);
                float after = Vector2.Distance(next, centre);
                // A loop, because one step can pass two rings: from 0.045 to 0.112 crosses both
                // 0.05 and 0.11. ring only rises, so an arm that wanders back keeps its first
                // crossing.
                while (ring < radii.Length && before < radii[ring] && after >= radii[ring])
                {
                    crossings[a, ring] = Vector2.Lerp(at, next, (radii[ring] - before) / MathF.Max(after - before, 1e-5f));
                    crossed[a, ring] = true;
                    ring++;
                }
                at = next;
                // The 0.05 margin lets an arm run off the edge before it stops.
                if (at.X < -0.05f || at.X > Aspect + 0.05f || at.Y < -0.05f || at.Y > 1.05f)
                {
                    break;
                }
            }
        }

        for (int r = 0; r < radii.Length; r++)
        {
            for (int a = 0; a < arms; a++)
            {
                // Wraps round so the last arm joins the first.
                int b = (a + 1) % arms;
                // outer rings break off here and there, as real webs do
                if (!crossed[a, r] || !crossed[b, r] || random.Next() < 0.12f * r)
                {
                    continue;
                }
                var p = crossings[a, r];
                var q = crossings[b, r];
                var bend = Vector2.Lerp(p, q, 0.5f);
                var outward = bend - centre;
                // Mostly pulls the middle towards the impact, so the strand sags between its arms.
                bend += outward * random.Range(-0.12f, 0.05f);
                float width = 1.8f - r * 0.25f;
                Add(lines, p, bend, width);
                Add(lines, bend, q, width);
            }
        }

        int splinters = 6 + (int)(random.Next() * 6f);
        for (int i = 0; i < splinters; i++)
        {
            float angle = random.Next() * MathF.Tau;
            var start = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(0.004f, 0.03f);
            // Turned about 52 to 126 degrees from the outward direction, so splinters lie across
            // it.
            float turn = angle + random.Range(0.9f, 2.2f);
            Add(lines, start, start + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * random.Range(0.01f, 0.03f), 1.4f);
        }
        return lines.Count;
    }

    private static void Add(List<OverlayLine> lines, Vector2 a, Vector2 b, float width) =>
        lines.Add(new OverlayLine { A = new Vector2(a.X / Aspect, a.Y), B = new Vector2(b.X / Aspect, b.Y), Width = width });
}
