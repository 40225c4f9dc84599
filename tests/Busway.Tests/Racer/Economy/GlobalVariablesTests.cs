/*
 * Checks the range mapping of GlobalVariables and which of its static fields a newly started
 * component resets. The fields are shared by the whole process, so the reset test first gives them
 * values that differ from the expected ones.
 */
using Busway.Engine.Core;
using Busway.Racer;

namespace Busway.Tests.Racer.Economy;

public sealed class GlobalVariablesTests : IDisposable
{
    private readonly EconomyHarness world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The result is i + (z - x) * (j - i) / (y - x). In the third row that is 10 + 54 * 230 / 27 =
    /// 470, well past the upper end of 240.
    /// </summary>
    [Theory]
    [InlineData(8f, 35f, 11f, 8f, 18f, 8f + 30f / 27f)]
    [InlineData(-0.4f, 0.4f, 0.4f, -1f, 1f, 1f)]
    [InlineData(8f, 35f, 62f, 10f, 240f, 470f)]
    [InlineData(0f, 10f, -5f, 0f, 1f, -0.5f)]
    public void MapKMapsLinearlyWithoutClamping(float x, float y, float z, float i, float j, float expected) =>
        Assert.Equal(expected, GlobalVariables.MapK(x, y, z, i, j), 4);

    [Fact]
    public void AStartingSceneResetsTheDriveButNotTheNavigation()
    {
        GlobalVariables.GameState = GameStates.Lost;
        GlobalVariables.DistanceTravelled = 900f;
        GlobalVariables.KilometerPerHour = 120f;
        GlobalVariables.AIVechileSpeed = 3f;
        GlobalVariables.NoofLives = 0;
        GlobalVariables.FinalPoints = 5f;
        GlobalVariables.ControlIndex = 2;
        GlobalVariables.iMenuEnableIndex = 4;

        // Start also runs the first frame, in which the component does its reset.
        world.Start(_ => new GameObject("GlobalVariables").AddComponent<GlobalVariables>());

        Assert.Equal(GameStates.Ready, GlobalVariables.GameState);
        Assert.Equal((0f, 0f, 11f, 3, 0f), (GlobalVariables.DistanceTravelled, GlobalVariables.KilometerPerHour, GlobalVariables.AIVechileSpeed, GlobalVariables.NoofLives, GlobalVariables.FinalPoints));
        Assert.Equal((2, 4), (GlobalVariables.ControlIndex, GlobalVariables.iMenuEnableIndex));
    }
}
