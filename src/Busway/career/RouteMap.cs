using System.Numerics;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.UI;

namespace Busway.Career;

/// <summary>
/// The versus race's progress bar: one marker for the opponent and one for the player slide from
/// the bar's start to its finish as each car closes in on the finish line. Distances are straight
/// lines, so a car past the finish slides back, and one farther off than at the start sits
/// before the bar's start.
/// </summary>
public sealed class RouteMap : Component
{
    public const string AiMarkerName = "AI_Car_Map";
    public const string PlayerMarkerName = "Player_Car_Map";
    public const string FinishName = "Finish";

    public Transform? Bar_AI_car;
    public Transform? Bar_Player_Car;
    public Transform? GameFinish;
    public Transform? Bar_Start;
    public Transform? Bar_Finish;
    public float Aicar_TotalDis;
    public float Player_TotalDis;

    /// <summary>Optional bar that fills with the player's progress.</summary>
    public Image? Bar_Player_Fill;

    private Transform? aiCar;
    private Transform? playerCar;
    private bool measured;

    /// <summary>Straight-line distance between two objects; 0 when either is missing.</summary>
    public float CheckDistance(Transform? start, Transform? finish) =>
        start is null || finish is null ? 0f : Vector3.Distance(start.Position, finish.Position);

    /// <summary>Finds what the scene did not assign and stores the cars' distances to the finish.</summary>
    public void init()
    {
        Bar_AI_car ??= GameObject.Find(AiMarkerName)?.Transform;
        Bar_Player_Car ??= GameObject.Find(PlayerMarkerName)?.Transform;
        GameFinish ??= GameObject.Find(FinishName)?.Transform;
        if (GameFinish is null)
        {
            Log.Error("PLZ ADD FINISH POINT....");
            return;
        }
        var controller = Trako_GamePlayHandler.Instance;
        aiCar = controller?.AI_car?.Transform;
        playerCar = controller?.player?.Transform;
        Aicar_TotalDis = CheckDistance(aiCar, GameFinish);
        Player_TotalDis = CheckDistance(playerCar, GameFinish);
        measured = true;
    }

    /// <summary>
    /// How far along the route a car is: 0 at its start distance, 1 at the finish, below 0 when
    /// farther off than at the start. A car that started on the finish counts as there.
    /// </summary>
    public static float Fraction(float currentDistance, float totalDistance) =>
        totalDistance > 0f ? 1f - currentDistance / totalDistance : 1f;

    protected override void Start()
    {
        if (Trako_GamePlayHandler.IsVersus)
        {
            Invoke(nameof(init), 2f);
        }
    }

    protected override void Update()
    {
        // before the distances are stored a fraction has nothing to divide by
        if (GameFinish is null || !measured)
        {
            return;
        }
        Place(Bar_AI_car, aiCar, Aicar_TotalDis);
        float player = Place(Bar_Player_Car, playerCar, Player_TotalDis);
        if (Bar_Player_Fill is not null && playerCar is not null)
        {
            Bar_Player_Fill.FillAmount = MathEx.Clamp01(player);
        }
    }

    private float Place(Transform? marker, Transform? car, float total)
    {
        if (car is null || !car.GameObject.IsAlive)
        {
            return 0f;
        }
        float fraction = Fraction(CheckDistance(car, GameFinish), total);
        if (marker is not null && Bar_Start is not null && Bar_Finish is not null)
        {
            var p = marker.Position;
            float startX = Bar_Start.Position.X;
            marker.Position = new Vector3(startX + fraction * (Bar_Finish.Position.X - startX), p.Y, p.Z);
        }
        return fraction;
    }
}
