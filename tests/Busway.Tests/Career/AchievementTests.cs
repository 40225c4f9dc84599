/*
 * Checks which achievement entries follow from the level count and the vehicle flags, and how the
 * handler copes with its id list. The rules are tested through the static Earned method, the
 * handler through preferences set before the check runs.
 */
using Busway.Career;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Tests.Racer.Economy;

namespace Busway.Tests.Career;

public sealed class AchievementTests
{
    /// <summary>
    /// Entries 0, 2, 4, 5 and 7 appear with empty flags, so they need levels alone. Entry 8 needs
    /// both: "0001" earns it at 20 levels, but "1111" does not at 1. In "0x1" the odd character is
    /// passed over and the third flag still earns entry 6.
    /// </summary>
    [Theory]
    // unlocked levels, vehicle flags → achievement entries in reporting order
    [InlineData(20, "0111", new[] { 0, 1, 3, 2, 4, 5, 6, 7, 8 })]
    [InlineData(1, "1111", new[] { 1, 6 })]
    [InlineData(8, "01", new[] { 0, 1, 3, 2 })]
    [InlineData(19, "0111", new[] { 0, 1, 3, 2, 4, 5, 6 })]
    [InlineData(20, "", new[] { 0, 2, 4, 5, 7 })]
    [InlineData(20, "0", new[] { 0, 2, 4, 5, 7 })]
    [InlineData(20, "0001", new[] { 0, 2, 4, 5, 7, 8 })]
    [InlineData(0, "0x1", new[] { 6 })]
    public void ProgressEarnsAchievementsInOrder(int levels, string flags, int[] expected) =>
        Assert.Equal(expected, AchievementUnlockHandler.Earned(levels, flags));

    [Fact]
    public void AShortIdListIsLoggedNotThrown()
    {
        using var world = new EconomyHarness();
        Prefs.SetInt(MyGamePrefs.TotalUnlockedLevels, 20);
        Prefs.SetString(MyGamePrefs.TotalUnlockedBikes, "0111");
        var handler = new GameObject("Ach").AddComponent<AchievementUnlockHandler>();
        // Progress earns entries up to 8, but only 0 and 1 have an id here.
        handler._achIds = new List<string> { "A", "B" };

        handler.Check_AchievementUnlock();

        Assert.Contains(world.Warnings, w => w.Contains("No achievement id for entry 8"));
    }

    [Fact]
    public void TheIdsComeFromTheSettingsWhenTheSceneSetsNone()
    {
        using var world = new EconomyHarness();
        var handler = new GameObject("Ach").AddComponent<AchievementUnlockHandler>();
        Assert.Equal(9, handler._achIds.Distinct().Count());
        Assert.Same(handler, AchievementUnlockHandler.Instance);
    }
}
