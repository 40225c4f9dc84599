/*
 * Covers two ways of getting hold of objects: searching for live ones by name, tag or component
 * type, and building new ones from a Template. The search test sets up active, inactive and kept
 * objects in one scene and compares what each query returns. The template tests read the shared
 * Recorder.Journal to see when Awake and OnEnable run relative to the build delegate and to the
 * parent's activation.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Tests.Support;

namespace Busway.Engine.Tests.Core;

public sealed class FindAndTemplateTests : EngineTest
{
    [Fact]
    public void FindingSeesActiveObjectsOnlyUnlessAskedForInactiveOnes()
    {
        GameObject parked = null!;
        FirstFrame(_ =>
        {
            var bus = new GameObject("Bus") { Tag = "Vehicle" };
            bus.AddComponent<Recorder>();
            parked = new GameObject("Parked") { Tag = "Vehicle" };
            parked.AddComponent<Recorder>();
            // Wheel is never deactivated itself; it drops out of the searches only because its
            // parent is inactive.
            new GameObject("Wheel", parked.Transform).AddComponent<Marker>();
            parked.SetActive(false);
            var kept = new GameObject("Kept") { Tag = "Vehicle" };
            GameObject.DontDestroyOnLoad(kept);
        });

        Assert.Equal("Bus", GameObject.Find("Bus")?.Name);
        Assert.Null(GameObject.Find("Parked"));
        Assert.Null(GameObject.Find("Wheel"));
        Assert.Equal("Bus", GameObject.FindWithTag("Vehicle")?.Name);
        // Kept was moved out of the scene by DontDestroyOnLoad, yet a tag search still finds it,
        // after the scene's own object.
        Assert.Equal(new[] { "Bus", "Kept" }, GameObject.FindGameObjectsWithTag("Vehicle").Select(g => g.Name));
        Assert.Null(GameObject.FindWithTag("Lamp"));

        Assert.Equal(new[] { "Bus" }, World.FindObjectsOfType<Recorder>().Select(r => r.Name));
        Assert.Equal(new[] { "Bus", "Parked" }, World.FindObjectsOfType<Recorder>(includeInactive: true).Select(r => r.Name));
        Assert.Null(World.FindObjectOfType<Marker>());
        Assert.Equal("Wheel", World.FindObjectOfType<Marker>(includeInactive: true)?.Name);

        // Activation shows in the searches at once, with no frame stepped in between.
        parked.SetActive(true);
        Assert.NotNull(GameObject.Find("Wheel"));
        Assert.NotNull(World.FindObjectOfType<Marker>());
    }

    [Fact]
    public void ATemplateBuildsWholeBeforeItsComponentsWake()
    {
        FirstFrame(_ => new GameObject("Depot"));
        var depot = GameObject.Find("Depot")!.Transform;
        depot.Position = new Vector3(100f, 0f, 0f);
        var template = new Template("Car", () =>
        {
            var car = new GameObject("Car");
            // Set after AddComponent has returned; Awake can see the 3 only if waking is held back
            // until the delegate is done.
            car.AddComponent<Recorder>().Setting = 3;
            new GameObject("Light", car.Transform).AddComponent<Recorder>().Setting = 4;
            Recorder.Journal.Add("built");
            return car;
        });

        var marker = new Vector3(5f, 0f, 2f);
        var car = GameObject.Instantiate(template, marker, MathEx.FromEuler(0f, 90f, 0f), depot);

        // The journal starts with "built", so nothing woke inside the delegate. After that the
        // parent gets both of its calls before the child gets any.
        Assert.Equal(new[] { "built", "Car:Awake", "Car:OnEnable", "Light:Awake", "Light:OnEnable" }, Recorder.Journal);
        Assert.Equal(3, car.GetComponent<Recorder>()!.SettingAtAwake);
        Assert.Equal(4, car.Transform.GetChild(0).GameObject.GetComponent<Recorder>()!.SettingAtAwake);
        Assert.Same(depot, car.Transform.Parent);
        // The position passed in is a world position: the car stands at (5, 0, 2) although its
        // parent is at x = 100. Read as local it would end up at (105, 0, 2).
        AssertNear(marker, car.Transform.Position);
        AssertNear(new Vector3(1f, 0f, 0f), car.Transform.Forward);

        // Without a position the copy lands on the parent's origin.
        var second = template.Instantiate(depot);
        AssertNear(new Vector3(100f, 0f, 0f), second.Transform.Position);
        Assert.Equal(2, depot.ChildCount);
    }

    [Fact]
    public void ATemplateUnderAnInactiveParentWakesWhenTheParentIsActivated()
    {
        GameObject pool = null!;
        FirstFrame(_ =>
        {
            pool = new GameObject("Pool");
            pool.SetActive(false);
        });
        var template = new Template("Cone", () =>
        {
            var cone = new GameObject("Cone");
            cone.AddComponent<Recorder>();
            return cone;
        });

        // The build runs here, but waking needs an object that is active in the hierarchy, so the
        // journal stays empty until the pool is switched on.
        template.Instantiate(pool.Transform);
        Assert.Empty(Recorder.Journal);

        pool.SetActive(true);
        Assert.Equal(new[] { "Cone:Awake", "Cone:OnEnable" }, Recorder.Journal);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Has no callbacks, so it can be searched for by type without adding to the journal.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
