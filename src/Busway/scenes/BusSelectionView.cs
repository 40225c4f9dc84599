using System.Globalization;
using System.Numerics;
using Busway.Career;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Scenes;

/// <summary>
/// What the bus selection shows around the vehicle on the turntable: its name and top speed, the
/// play and garage buttons for one the player owns, the turntable and camera sized to it, and
/// the garage in the right half with the vehicle moved aside.
/// </summary>
public sealed class BusSelectionView : Component
{
    /// <summary>How far the camera slides aside while the garage covers the right half.</summary>
    public const float GarageShift = 0.19f;

    /// <summary>The studio's fit is for a narrow window; the whole screen wants the camera further back.</summary>
    public const float ScreenFit = 1.75f;

    public Trako_MainMenuHandler? handler;
    public VehicleStage? stage;
    public CamRotate? orbit;
    public Transform? orbitTarget;
    public CameraMovementHandler? freeOrbit;
    public Text? carName;
    public Text? carKind;
    public Text? topSpeed;
    public Text? price;
    public GameObject? ownedActions;
    public GameObject? pagers;
    public GaragePanel? garage;

    private int shown = -1;

    protected override void Awake()
    {
        if (handler is null)
        {
            return;
        }
        handler.CarShown += Show;
        if (garage is not null)
        {
            garage.Changed += handler.Repaint;
        }
    }

    protected override void Start()
    {
        if (handler is not null)
        {
            Show(handler.carIndex);
        }
    }

    protected override void OnDestroy()
    {
        if (handler is not null)
        {
            handler.CarShown -= Show;
        }
        if (garage is not null && handler is not null)
        {
            garage.Changed -= handler.Repaint;
        }
    }

    protected override void Update()
    {
        bool tuning = garage is { GameObject.ActiveSelf: true };
        pagers?.SetActive(!tuning);
        // the garage has a title of its own where the vehicle's would collide with it
        carName?.GameObject.SetActive(!tuning);
        carKind?.GameObject.SetActive(!tuning);
        ownedActions?.SetActive(!tuning && handler is not null && handler.IsOwned(handler.carIndex));
        if (orbit is not null)
        {
            orbit.Camval = tuning ? orbit.distance * GarageShift : 0f;
        }
    }

    /// <summary>Opens the garage on the vehicle shown.</summary>
    public void OpenGarage()
    {
        if (handler is not null)
        {
            garage?.Open(handler.carIndex);
        }
    }

    private void Show(int index)
    {
        var cars = Trako_PlayerCars.Instance;
        if (index < 0 || index >= cars.Count)
        {
            return;
        }
        var car = cars.cars[index];
        var inv = CultureInfo.InvariantCulture;
        Set(carName, car.Name);
        Set(carKind, car.Kind);
        Set(topSpeed, "Top speed  " + ModificationShop.Effective(car).TopSpeed.ToString("F0", inv) + " km/h");
        Set(price, "Price  " + car.price.ToString("N0", inv) + " coins");
        bool owned = handler?.IsOwned(index) ?? false;
        ownedActions?.SetActive(owned);
        if (stage is not null && index != shown)
        {
            float distance = stage.Fit(car.Look) * ScreenFit;
            if (orbitTarget is not null)
            {
                orbitTarget.LocalPosition = new Vector3(0f, car.Look.Height * 0.3f, 0f);
            }
            if (orbit is not null)
            {
                orbit.distance = distance;
                orbit.distanceMin = distance * 0.6f;
                orbit.distanceMax = distance * 1.6f;
                if (shown < 0)
                {
                    orbit.Snap();
                }
            }
            if (freeOrbit?.cam is { } cam)
            {
                cam.Transform.LocalPosition = new Vector3(0f, 0f, -distance * 0.8f);
            }
        }
        shown = index;
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
