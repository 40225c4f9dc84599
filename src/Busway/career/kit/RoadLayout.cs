namespace Busway.Career.Kit;

/// <summary>
/// Where the lanes of the road are. One way: three lanes by default, the middle one on x = 0. Two
/// way: two lanes each way by default, the oncoming ones on the left (x below 0), as the
/// oncoming-time rule expects. A world may ask for fewer or more lanes (<see cref="MinLanes"/>,
/// <see cref="MaxLanes"/>).
/// </summary>
public sealed class RoadLayout
{
    public const float LaneWidth = 3.6f;
    public const float Shoulder = 1.8f;

    private RoadLayout(bool twoWay, int lanes)
    {
        TwoWay = twoWay;
        Lanes = lanes;
        if (twoWay)
        {
            SameLanes = new float[lanes];
            OncomingLanes = new float[lanes];
            for (int i = 0; i < lanes; i++)
            {
                SameLanes[i] = Across(i + 0.5);
                OncomingLanes[i] = -Across(lanes - i - 0.5);
            }
            // the inner oncoming lane, then the player's lanes: what traffic steers by
            Markers = new float[lanes + 1];
            Markers[0] = OncomingLanes[^1];
            Array.Copy(SameLanes, 0, Markers, 1, lanes);
            HalfWidth = Across(lanes);
            PlayerStartX = SameLanes[0];
        }
        else
        {
            SameLanes = new float[lanes];
            for (int i = 0; i < lanes; i++)
            {
                SameLanes[i] = Across(i - (lanes - 1) / 2.0);
            }
            OncomingLanes = Array.Empty<float>();
            Markers = SameLanes;
            HalfWidth = Across(lanes / 2.0);
            // the middle lane, or the one right of the middle on an even road
            PlayerStartX = SameLanes[lanes / 2];
        }
    }

    // worked out in double, so a lane lies on the same float as its written width (5.4, not 5.3999996)
    private static float Across(double lanes) => (float)(lanes * 3.6);

    /// <summary>Fewest and most lanes each way.</summary>
    public static (int Min, int Max) LaneRange(bool twoWay) => twoWay ? (1, 2) : (2, 4);

    public static int DefaultLanes(bool twoWay) => twoWay ? 2 : 3;

    public bool TwoWay { get; }

    /// <summary>Lanes each way.</summary>
    public int Lanes { get; }

    /// <summary>Lane centres of traffic going the player's way, by x.</summary>
    public float[] SameLanes { get; }

    /// <summary>Lane centres of oncoming traffic.</summary>
    public float[] OncomingLanes { get; }

    /// <summary>The lane markers of the traffic pool, ordered by x.</summary>
    public float[] Markers { get; }

    /// <summary>From the centre line to the outer edge line.</summary>
    public float HalfWidth { get; }

    /// <summary>Guard rails stand this far out.</summary>
    public float RailX => HalfWidth + Shoulder;

    public float PlayerStartX { get; }

    /// <summary>Where the dashed lines between lanes of the same way run, by x.</summary>
    public IEnumerable<float> LaneLines()
    {
        if (TwoWay)
        {
            for (int i = 1; i < Lanes; i++)
            {
                yield return -Across(i);
                yield return Across(i);
            }
        }
        else
        {
            for (int i = 1; i < Lanes; i++)
            {
                yield return Across(i - Lanes / 2.0);
            }
        }
    }

    /// <summary>The layout; a lane count out of <see cref="LaneRange"/> is brought into it.</summary>
    public static RoadLayout For(bool twoWay, int lanes = 0)
    {
        var (min, max) = LaneRange(twoWay);
        return new RoadLayout(twoWay, lanes <= 0 ? DefaultLanes(twoWay) : Math.Clamp(lanes, min, max));
    }
}
