/*
 * Checks what stands in the level scene after its first frames, for one list of four levels that
 * covers four different kinds. StartLevel picks the level by number, and its first and extra hooks
 * let a test add a component before the career parts are built or change them afterwards. Timed
 * checks step the simulation forward and look just before and after the moment something should
 * change. The free drive and the versus theme are covered as the cases where no career level is
 * played.
 */
using Busway.Career;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Racer;

namespace Busway.Tests.Career;

/// <summary>What the level scene shows at the start: the selected level's objects only, its clock, its banner and panels.</summary>
public sealed class LevelSetupTests : CareerFixture
{
    /// <summary>
    /// Level numbers are one higher than the index here: level 3 is the close-call level at index
    /// 2. The objects differ from level to level, so one built for the wrong level can be
    /// recognised.
    /// </summary>
    private static readonly string[] four =
    {
        Level("ScoreBased", 500f, 60f),
        Level("Distance", 1f, 80f, objects: """{"kind": "traffic", "lane": 0, "z": 90, "speed": 50}"""),
        Level("CloseCalls", 3f, 45f, objects: """{"kind": "cone", "lane": 1, "z": 60}, {"kind": "barrier", "lane": 1, "z": 70}"""),
        Level("TakeDown", 2f, 0f, ", \"takeDown\": \"CountBased\"", """{"kind": "blackcar", "lane": 2, "z": 90, "speed": 40}"""),
    };

    [Fact]
    public void OnlyTheSelectedLevelsObjectsAreShownAndOnlyTheyAreBuilt()
    {
        StartLevel(3, 3, levels: four);
        Frames(1);

        var levels = LevelManager.Instance!.LevelObjs;
        Assert.Equal(new[] { false, false, true, false }, levels.Select(l => l.ActiveSelf));
        Assert.Same(levels[2].GetComponent<Level_Info>(), Level_Info.Current);
        Assert.Equal(45f, Clock.mf_TimerTime);
        Assert.Equal("00:45", Clock.TimerText!.Content);
        // The cone and the barrier of level 3. Level 2 has a traffic car in its data but no
        // children, so unselected levels are not even built hidden.
        Assert.Equal(2, levels[2].Transform.ChildCount);
        Assert.Equal(0, levels[1].Transform.ChildCount);
        // The only black car belongs to level 4, so no target may exist while level 3 is played.
        Assert.Empty(World.FindObjectsOfType<TakeDownTarget>());
    }

    [Fact]
    public void ThePlayedLevelIsCurrentBeforeAnyFirstFrame()
    {
        Level_Info? seen = null;
        // made before the level manager: its first frame comes first
        StartLevel(3, 3, first: () => new GameObject("Reader").AddComponent<FirstFrameReader>().seen = l => seen = l, levels: four);

        Assert.NotNull(seen);
        Assert.Equal(Level_Info.e_LevelType.CloseCalls, seen!.m_LevelType);
    }

    [Fact]
    public void ALevelTheSceneDoesNotHaveShowsNothingAndItsClockStaysAtZero()
    {
        // The extra hook runs after the career parts are built but before their first frame, so
        // the level manager starts with the shortened array. Level 3 is selected and two levels
        // remain.
        StartLevel(3, 3, extra: () =>
        {
            // a scene that holds fewer levels than the list
            var manager = World.FindObjectOfType<LevelManager>()!;
            manager.LevelObjs = manager.LevelObjs.Take(2).ToArray();
        }, levels: four);
        UntilStarted();
        // Longer than the clock needs to begin, so a level without data would have had time to
        // fail on its clock of 0. The game state below shows that it does not.
        Seconds(6f);

        Assert.All(LevelManager.Instance!.LevelObjs, l => Assert.False(l.ActiveSelf));
        Assert.Contains("[warn] ---- Level 3 is not in the level list; the clock stays at 0", Lines);
        Assert.Equal(0f, Clock.mf_TimerTime);
        Assert.Equal(GameManager_Bus.e_GAMESTATE.GamePlay, Manager.m_GameState);
    }

    [Fact]
    public void TheBannerComesInAtOneSecondWithTheSentenceAndLeavesFiveSecondsLater()
    {
        StartLevel(2, 2, levels: four);
        var hud = Velo_UIDashboardDisplay.Instance!;
        var banner = hud.im_Objective!;
        // The two waits enclose the one-second mark: still hidden at about 0.9 s, shown at about
        // 1.1 s.
        Seconds(0.9f);
        Assert.False(banner.ActiveSelf);

        Seconds(0.2f);
        Assert.True(banner.ActiveSelf);
        Assert.Equal("Drive safe  1  Kms", hud.Text_Objective!.Content);
        Assert.Equal(hud.ObjectivePos, banner.RectTransform!.AnchoredPosition);

        // Brings the time to about 6.1 s, just past the 6 s at which the banner has left.
        Seconds(5f);
        // well off the top of the screen
        Assert.True(banner.RectTransform.AnchoredPosition.Y >= hud.ObjectivePos.Y + 999f);
    }

    [Theory]
    // level, panel: close calls, take-downs, the traffic modes' near misses → in view
    [InlineData(3, true, false, false)]
    [InlineData(4, false, true, false)]
    [InlineData(1, false, false, false)]
    public void ALevelShowsOnlyTheCountItsObjectiveIsAbout(int level, bool closeCalls, bool takeDowns, bool nearMisses)
    {
        StartLevel(level, level, levels: four);
        UntilStarted();
        // Gives the panels time to reach their places before their positions are compared.
        Seconds(2f);
        var hud = Velo_UIDashboardDisplay.Instance!;

        Assert.Equal(closeCalls, InView(hud.closeCallImage!, hud.closeCallDefPos));
        Assert.Equal(takeDowns, InView(hud.takeDownImage!, hud.takeDownDefPos));
        Assert.Equal(nearMisses, InView(hud.nearMissImage!, hud.nearMissDefPos));
        if (closeCalls)
        {
            Assert.Equal("0/3", hud.closeCalls!.Content);
        }
        // a count-based take-down has no clock to show
        Assert.Equal(!takeDowns, hud.timeAttackImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheFreeDriveHasNoLevelNoBannerAndAClockCountingUp()
    {
        StartLevel(1, 1, mode: 1, levels: four);
        UntilStarted();
        // The clock begins about half a second after UntilStarted returns, so 8 s of driving show
        // as about 7.5.
        Seconds(8f);

        Assert.Empty(LevelManager.Instance!.LevelObjs);
        Assert.False(Velo_UIDashboardDisplay.Instance!.im_Objective!.ActiveSelf);
        Assert.Equal(string.Empty, Velo_UIDashboardDisplay.Instance.Text_Objective!.Content);
        // counting up since 4.5 s after the start
        Assert.InRange(Clock.mf_TimerTime, 7.4f, 7.6f);
        Assert.Equal(Trako_GamePlayHandler.Mode.FreeMode, Controller.mode);
        Assert.True(Manager.mg_TrafficPooling!.ActiveSelf);
    }

    [Fact]
    public void TheVersusThemeSwitchesTheLevelsOff()
    {
        // Set before StartLevel, because the theme has to be in place when the scene is built and
        // runs its first frame.
        GameManager.theme = Trako_GamePlayHandler.VersusTheme;
        StartLevel(1, 1, levels: four);
        Frames(2);

        Assert.False(Manager.mg_LevelManager!.ActiveSelf);
        Assert.Null(Level_Info.Current);
    }

    /// <summary>
    /// A panel counts as in view within 50 units of its home position, so it need not have landed
    /// on it exactly. Panels a level does not use are told apart by their distance from home, not
    /// by being inactive.
    /// </summary>
    private static bool InView(RectTransform panel, System.Numerics.Vector2 home) =>
        System.Numerics.Vector2.Distance(panel.AnchoredPosition, home) < 50f;

    // reads the current level at its first frame, as the police chase does
    private sealed class FirstFrameReader : Component
    {
        /// <summary>
        /// Assigned right after AddComponent, which is early enough because Start waits for the
        /// component's first frame.
        /// </summary>
        public Action<Level_Info?>? seen;

        protected override void Start() => seen?.Invoke(Level_Info.Current);
    }
}
