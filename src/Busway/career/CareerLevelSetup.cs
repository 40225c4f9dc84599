using System.Globalization;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.UI;
using Busway.Services;

namespace Busway.Career;

/// <summary>
/// Puts a level scene's career parts in place: the career controller, the level manager with the
/// level objects, the clock, the level-end screens. A free drive (mode 1) gets the controller and
/// the clock but no level objects.
/// </summary>
public static class CareerLevelSetup
{
    /// <summary>Called by the level scenes once the drive (controller, road, traffic, HUD) is built.</summary>
    public static void Build(Trako_GamePlayHandler controller, GameObject trafficPool)
    {
        var levels = CareerLevels.Instance;
        levels.ClampStored();
        int mode = Prefs.GetInt(MyGamePrefs.SelectedMode);
        bool career = mode == 2;
        int selected = Prefs.GetInt(MyGamePrefs.SelectedLevel);
        var level = career ? levels.Get(selected) : null;

        // no traffic mode's rules (bomb, time attack, their best scores), whatever was played last:
        // the level sets the rules, the world the road
        var choice = controller.choice ?? DriveChoice.Stored();
        var drive = Trako_GamePlayHandler.Mode.FreeMode;
        if (choice.Mode != drive || choice.Versus)
        {
            choice = choice with { Mode = drive, Versus = false };
        }
        controller.choice = choice;
        if (World.FindObjectOfType<RoadPool>(includeInactive: true) is { } road)
        {
            road.layout = choice.Layout;
        }
        var pool = trafficPool.GetComponent<TrafficPool>();
        if (pool is not null)
        {
            pool.layout = choice.Layout;
            // a level's traffic is all there from its first frame, as its objects are
            pool.buildAtStart = 0;
            if (level is not null)
            {
                pool.carCount = level.TrafficDensity;
            }
        }

        var managerObject = new GameObject("GameManager_Bus");
        var manager = managerObject.AddComponent<GameManager_Bus>();
        if (BtnAct_AdsRelated.myScript is not { IsAlive: true })
        {
            managerObject.AddComponent<BtnAct_AdsRelated>();
        }
        manager.mg_TrafficPooling = trafficPool;

        var levelManagerObject = new GameObject("LevelManager");
        var levelManager = levelManagerObject.AddComponent<LevelManager>();
        manager.mg_LevelManager = levelManagerObject;
        if (career)
        {
            levelManager.LevelObjs = LevelObjects(levelManagerObject.Transform, levels, choice.Layout);
            // the played level is on from the scene's start, so that whatever reads the current
            // level at its first frame (the police chase's limit) finds it, whichever starts first
            if (level is not null)
            {
                levelManager.LevelObjs[selected - 1].SetActive(true);
            }
        }
        if (career && level is null)
        {
            Log.Warning($"---- Level {selected.ToString(CultureInfo.InvariantCulture)} is not in the level list");
        }

        var hud = controller.gameplayCanvas?.GetComponentInChildren<Velo_UIDashboardDisplay>(includeInactive: true);
        var clock = new GameObject("TimerScript").AddComponent<TimerScript>();
        if (hud is not null)
        {
            CareerCanvases.Hud(hud, manager, level, out var clockText);
            clock.TimerText = clockText;
        }
        manager.mg_CanvasLC = CareerCanvases.LevelComplete(manager, level);
        manager.mg_CanvasLF = CareerCanvases.LevelFail(manager, level);

        var rateCanvas = Canvas.Create("RateCanvas", sortingOrder: 7);
        controller._ratepopup = ServicePopUps.BuildRatePopUp(rateCanvas.Transform).RatePopObj;
    }

    /// <summary>One parent object per level, each off, with its record and (built when shown) its objects.</summary>
    public static GameObject[] LevelObjects(Transform parent, CareerLevels levels, RoadLayout layout)
    {
        var objects = new GameObject[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var data = levels.All[i];
            var go = new GameObject("Level_" + data.Number.ToString(CultureInfo.InvariantCulture), parent);
            go.SetActive(false);
            var info = go.AddComponent<Level_Info>();
            info.m_LevelType = data.Kind;
            info.mf_TargetsToComplete = data.Target;
            info.mf_TargetTime = data.Time;
            info.mc_TakeDownInfo.m_TakeDownType = data.TakeDownType;
            info.PoliceChaseDist = data.ChaseDistance;
            info.PoliceSpeedLimit = data.PoliceSpeedLimit;
            info.LevelCompleteReward = data.Reward;
            var content = go.AddComponent<LevelContent>();
            content.objects = data.Objects;
            content.layout = layout;
            objects[i] = go;
        }
        return objects;
    }
}
