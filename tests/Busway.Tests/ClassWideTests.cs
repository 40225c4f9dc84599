/*
 * Checks who owns a class-wide instance and how long class-wide values last. InternetHandler lets
 * the newest instance take over, while GameManager keeps the first and destroys later ones. Both
 * sorts of state live in the current EngineState, so the tests restart or switch that state and
 * look at what can still be seen. The constructor and Dispose both restart the runtime, which
 * keeps one test's values out of the next.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Hosting;
using Busway.Racer;
using Busway.Services;

namespace Busway.Tests;

/// <summary>Class-wide instances and values belong to their run: how they register, and that a new run starts without them.</summary>
public sealed class ClassWideTests : IDisposable
{
    private const float Dt = 1f / 60f;

    public ClassWideTests() => Runtime.Initialize();

    public void Dispose() => Runtime.Initialize();

    [Fact]
    public void TheNewestInstanceWinsAndAnOlderOneGoingLeavesItRegistered()
    {
        var first = new GameObject("First").AddComponent<InternetHandler>();
        var second = new GameObject("Second").AddComponent<InternetHandler>();
        Assert.Same(second, InternetHandler.Instance);

        // The older one goes first: its removal must not clear a registration that now belongs to
        // the second.
        GameObject.Destroy(first.GameObject);
        Runtime.Step(Dt);
        Assert.Same(second, InternetHandler.Instance);

        GameObject.Destroy(second.GameObject);
        Runtime.Step(Dt);
        Assert.Null(InternetHandler.Instance);
    }

    [Fact]
    public void TheFirstDatabaseWinsWhileItLivesAndADuplicateIsDestroyed()
    {
        var first = new GameObject("GameManager").AddComponent<GameManager>();
        var duplicate = new GameObject("GameManager").AddComponent<GameManager>();
        Runtime.Step(Dt);

        Assert.Same(first, GameManager.Instance);
        Assert.False(duplicate.IsAlive);

        // Once the first is gone the place is free, so a later GameManager registers instead of
        // being destroyed as a duplicate.
        GameObject.Destroy(first.GameObject);
        Runtime.Step(Dt);
        var next = new GameObject("GameManager").AddComponent<GameManager>();
        Assert.Same(next, GameManager.Instance);
    }

    [Fact]
    public void ANewRunStartsWithoutTheLastRunsInstancesValuesAndListeners()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("PluginManager").AddComponent<InternetHandler>();
        GameManager.theme = 6;
        GlobalVariables.GameState = GameStates.Lost;
        GlobalVariables.navigationTime = 2f;
        var heard = new List<int>();
        StoreManager.CoinsChanged += heard.Add;
        Runtime.Step(Dt);

        Runtime.Initialize();
        // Changing the wallet in the new run gives a listener left from the old one something to
        // hear.
        StoreManager.SET_COINS(5);

        Assert.Null(GameManager.Instance);
        Assert.Null(InternetHandler.Instance);
        Assert.Equal((0, GameStates.Ready, 0.1f), (GameManager.theme, GlobalVariables.GameState, GlobalVariables.navigationTime));
        Assert.Empty(heard);
    }

    [Fact]
    public void RunsSideBySideEachKeepTheirOwn()
    {
        var one = EngineState.Current;
        new GameObject("PluginManager").AddComponent<InternetHandler>();
        GameManager.theme = 6;
        var other = new EngineState();

        // The same static members now read the other state, where no InternetHandler was added.
        other.MakeCurrent();
        GameManager.theme = 2;
        Assert.Null(InternetHandler.Instance);

        one.MakeCurrent();
        Assert.Equal(6, GameManager.theme);
        Assert.NotNull(InternetHandler.Instance);
        other.MakeCurrent();
        Assert.Equal(2, GameManager.theme);
    }
}
