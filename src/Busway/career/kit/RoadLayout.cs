namespace Busway.Career.Kit;

/// <summary>
/// Where the lanes of the highway are. One way: three lanes, the middle one on x = 0. Two way: two
/// lanes each way, the oncoming ones on the left (x below 0), as the oncoming-time rule expects.
/// </summary>
public sealed class RoadLayout
{
    public const float LaneWidth = 3.6f;
    public const float Shoulder = 1.8f;

    private RoadLayout(bool twoWay)
    {
        TwoWay = twoWay;
        if (twoWay)
        {
            SameLanes = new[] { 1.8f, 5.4f };
            OncomingLanes = new[] { -5.4f, -1.8f };
            Markers = new[] { -1.8f, 1.8f, 5.4f };
            HalfWidth = 7.2f;
            PlayerStartX = 1.8f;
        }
        else
        {
            SameLanes = new[] { -LaneWidth, 0f, LaneWidth };
            OncomingLanes = Array.Empty<float>();
            Markers = SameLanes;
            HalfWidth = LaneWidth * 1.5f;
            PlayerStartX = 0f;
        }
    }

    public bool TwoWay { get; }

    /// <summary>Lane centres of traffic going the player's way, by x.</summary>
    public float[] SameLanes { get; }

    /// <summary>Lane centres of oncoming traffic.</summary>
    public float[] OncomingLanes { get; }

    /// <summary>The three lane markers of the traffic pool, ordered by x.</summary>
    public float[] Markers { get; }

    /// <summary>From the centre line to the outer edge line.</summary>
    public float HalfWidth { get; }

    /// <summary>Guard rails stand this far out.</summary>
    public float RailX => HalfWidth + Shoulder;

    public float PlayerStartX { get; }

    public static RoadLayout For(bool twoWay) => new(twoWay);
}
