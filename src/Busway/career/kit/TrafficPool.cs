using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Career.Kit;

/// <summary>
/// The traffic pool: a fixed set of traffic cars kept on the stretch of road ahead of the player.
/// A car that falls behind (or runs too far ahead) is taken back to the far end of the stretch in a
/// lane with room for it. In two-way mode part of the traffic comes the other way on the left.
/// The drive sets it up (layout, number of cars, who drives them) and tells it which car to follow.
/// </summary>
public sealed class TrafficPool : Component
{
    private readonly List<Car> cars = new();
    private Transform? player;
    private int scanStart;

    /// <summary>Lane markers, ordered by x; traffic cars steer to them.</summary>
    public Transform[] lines = new Transform[3];

    public RoadLayout layout = RoadLayout.For(twoWay: false);

    /// <summary>Cars in the pool (none when it is not set).</summary>
    public int carCount = -1;

    /// <summary>Adds what drives a new car, while it is built; without it the cars stand still.</summary>
    public Action<GameObject>? fitDriver;

    public Trako_TrakoProperties.TrafficSettings traffic = Trako_TrakoProperties.Instance.Traffic;

    /// <summary>Cars checked for recycling per frame (all of them when 0).</summary>
    public int checksPerFrame = 25;

    /// <summary>
    /// Cars built when the drive starts (all of them when 0); the rest are built a few a frame after
    /// it, in the start's countdown, so the first frame of a drive doesn't build the whole pool.
    /// </summary>
    public int buildAtStart;

    /// <summary>Cars built per frame after the start, until the pool is full.</summary>
    public int buildPerFrame = 6;

    public static TrafficPool? Instance => ClassWide<TrafficPool>.Slot is { IsAlive: true } live ? live : null;

    public int Count => cars.Count;

    public GameObject CarAt(int index) => cars[index].Object;

    protected override void Awake() => ClassWide<TrafficPool>.Register(this);

    protected override void OnDestroy() => ClassWide<TrafficPool>.Unregister(this);

    protected override void Start()
    {
        GameLayers.Register();
        carCount = Math.Max(0, carCount);
        for (int i = 0; i < lines.Length && i < layout.Markers.Length; i++)
        {
            if (lines[i] is { } marker)
            {
                marker.Position = new Vector3(layout.Markers[i], 0f, marker.Position.Z);
            }
        }
        BuildCars(buildAtStart <= 0 ? carCount : Math.Min(carCount, buildAtStart));
    }

    protected override void Update()
    {
        if (cars.Count < carCount)
        {
            BuildCars(Math.Min(carCount, cars.Count + Math.Max(1, buildPerFrame)));
        }
        if (player is null || cars.Count == 0)
        {
            return;
        }
        float z = player.Position.Z;
        float behind = z - traffic.RecycleBehind;
        float ahead = z + traffic.SpawnAhead + traffic.SpawnRange + 150f;
        int n = checksPerFrame <= 0 ? cars.Count : Math.Min(checksPerFrame, cars.Count);
        for (int k = 0; k < n; k++)
        {
            scanStart = (scanStart + 1) % cars.Count;
            var car = cars[scanStart];
            float cz = car.Object.Transform.Position.Z;
            if (cz < behind || cz > ahead)
            {
                Recycle(car, z);
            }
        }
    }

    /// <summary>Moves every car within <paramref name="radius"/> of <paramref name="position"/> back to the far end.</summary>
    public void ClearAround(Vector3 position, float radius)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var p = cars[i].Object.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(position.X, position.Z)) < radius)
            {
                Recycle(cars[i], position.Z);
            }
        }
    }

    /// <summary>The player's car: the stretch of road ahead of it holds the traffic.</summary>
    public void Follow(GameObject playerCar) => player = playerCar.Transform;

    private void Recycle(Car car, float playerZ)
    {
        // the far part of the stretch: a car appears where it is too far off to be seen popping in
        float near = traffic.SpawnAhead + traffic.SpawnRange * 0.55f;
        Place(car, playerZ + near, traffic.SpawnRange * 0.45f);
    }

    // builds cars up to the given count, each placed on the stretch ahead of the player
    private void BuildCars(int upTo)
    {
        var catalog = TrafficCatalog.Instance;
        float startZ = player?.Position.Z ?? 0f;
        while (cars.Count < upTo)
        {
            var kind = catalog.Pick(GameRandom.Value);
            var car = new Car { Object = TrafficCarTemplate.Build(kind, cars.Count, Transform, fitDriver) };
            car.Body = car.Object.GetComponent<Rigidbody>();
            car.Driver = car.Object.GetComponent<ITrafficDriver>();
            cars.Add(car);
            // the first fill spreads over the whole stretch, not only its far end
            Place(car, startZ + 35f, traffic.SpawnAhead + traffic.SpawnRange - 35f);
        }
    }

    private void Place(Car car, float from, float depth)
    {
        bool oncoming = layout.OncomingLanes.Length > 0 && GameRandom.Value < 0.5f;
        var lanes = oncoming ? layout.OncomingLanes : layout.SameLanes;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int lane = GameRandom.Range(0, lanes.Length);
            float x = lanes[lane];
            float z = from + GameRandom.Value * depth;
            if (!Free(car, x, z))
            {
                continue;
            }
            car.Oncoming = oncoming;
            car.X = x;
            var t = car.Object.Transform;
            t.SetPositionAndRotation(new Vector3(x, 0f, z), oncoming ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity);
            float speed = oncoming
                ? traffic.OncomingMinimumSpeed + GameRandom.Value * (traffic.OncomingMaximumSpeed - traffic.OncomingMinimumSpeed)
                : traffic.MinimumSpeed + GameRandom.Value * (traffic.MaximumSpeed - traffic.MinimumSpeed);
            car.Driver?.Respawn(oncoming ? 0 : MarkerIndex(x), speed);
            if (car.Body is not null)
            {
                car.Body.IsKinematic = false;
                car.Body.Velocity = t.Forward * speed;
                car.Body.AngularVelocity = Vector3.Zero;
            }
            return;
        }
    }

    /// <summary>The lane marker nearest to <paramref name="x"/>.</summary>
    private int MarkerIndex(float x)
    {
        int best = 0;
        for (int i = 1; i < layout.Markers.Length; i++)
        {
            if (MathF.Abs(layout.Markers[i] - x) < MathF.Abs(layout.Markers[best] - x))
            {
                best = i;
            }
        }
        return best;
    }

    private bool Free(Car self, float x, float z)
    {
        float gap = traffic.MinimumGap;
        for (int i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (ReferenceEquals(other, self))
            {
                continue;
            }
            var p = other.Object.Transform.Position;
            if (MathF.Abs(p.X - x) < RoadLayout.LaneWidth * 0.8f && MathF.Abs(p.Z - z) < gap)
            {
                return false;
            }
        }
        if (player is not null)
        {
            var pp = player.Position;
            if (MathF.Abs(pp.X - x) < RoadLayout.LaneWidth && MathF.Abs(pp.Z - z) < gap * 2f)
            {
                return false;
            }
        }
        return true;
    }

    private sealed class Car
    {
        public GameObject Object = null!;
        public Rigidbody? Body;
        public ITrafficDriver? Driver;
        public bool Oncoming;
        public float X;
    }
}
