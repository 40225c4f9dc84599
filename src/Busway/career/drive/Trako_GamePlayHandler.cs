using System.Collections;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.Scenes;
using Busway.Engine.Timing;
using Busway.Racer;
using Busway.Services;

namespace Busway.Career.Drive;

/// <summary>
/// The gameplay controller: one per drive scene. Spawns the player car (and the versus opponent),
/// holds the mode, starts the drive after the countdown, runs the revive page and the game-over
/// routine and stores the run's score. Other components reach it through <see cref="Instance"/>
/// and listen to its class-wide events.
/// </summary>
public sealed class Trako_GamePlayHandler : Component
{
    public const string ReviveMissing = "Plz Add ReviveCanvas...";
    /// <summary>The theme number (<see cref="GameManager.theme"/>) of the versus race.</summary>
    public const int VersusTheme = 6;

    /// <summary>The theme number of the fly-through intro.</summary>
    public const int FlyThroughTheme = 10;

    private static readonly WaitForSeconds reviveGlassWait = new(0.3f);

    public enum Mode
    {
        OneWay = 0,
        TwoWay = 1,
        TimeAttack = 2,
        Bomb = 3,
        FreeMode = 4,
    }

    public enum DayOrNight
    {
        Day = 0,
        Night = 1,
        Rainy = 2,
        Snowy = 3,
    }

    public DayOrNight dayOrNight;
    public Mode mode;
    public GameObject? gameplayCanvas;
    public GameObject? gameoverCanvas;
    public GameObject? ReviveCanvas;
    public GameObject? _ratepopup;
    public Transform? spawnLocation;
    public Transform? AI_Car_spawnLocation;
    public GameObject? player;
    public GameObject? AI_car;

    /// <summary>Versus opponents, picked by <see cref="AICar_Index"/>.</summary>
    public List<Template> AI_Car = new();

    public int selectedCarIndex;
    public int selectedModeIndex;

    /// <summary>Kept with the record; no rule reads it.</summary>
    public float minimumSpeed = 20f;

    public bool gameStarted;
    public bool paused;
    public int totalPlayedCount;

    /// <summary>The player's choice for this drive, handed over by the scene; read from the store when the scene hands none.</summary>
    public DriveChoice? choice;

    /// <summary>The lanes of this drive, fixed once the mode is known.</summary>
    public RoadLayout layout = RoadLayout.For(twoWay: false);

    /// <summary>Seconds left before the drive starts; the countdown display reads it.</summary>
    public float countdownRemaining;

    /// <summary>Length of the countdown of this scene.</summary>
    public float countdownLength;

    /// <summary>Booster pick-ups of the drive, at most 3.</summary>
    public static ref int BoosterCount => ref V.BoosterCount;

    /// <summary>The versus opponent the versus page chose.</summary>
    public static ref int AICar_Index => ref V.AICar_Index;

    /// <summary>The career level of this drive, when there is one.</summary>
    public static ref IDriveCareer? Career => ref V.Career;

    public static event Action<GameObject>? OnPlayerSpawned
    {
        add => V.OnPlayerSpawned += value;
        remove => V.OnPlayerSpawned -= value;
    }

    public static event Action? OnPlayerEnabled
    {
        add => V.OnPlayerEnabled += value;
        remove => V.OnPlayerEnabled -= value;
    }

    public static event Action? OnPlayerDisabled
    {
        add => V.OnPlayerDisabled += value;
        remove => V.OnPlayerDisabled -= value;
    }

    public static event Action? OnPlayerCrashed
    {
        add => V.OnPlayerCrashed += value;
        remove => V.OnPlayerCrashed -= value;
    }

    public static event Action? OnPaused
    {
        add => V.OnPaused += value;
        remove => V.OnPaused -= value;
    }

    public static event Action? OnResumed
    {
        add => V.OnResumed += value;
        remove => V.OnResumed -= value;
    }

    /// <summary>The scene's controller; looked up on first use.</summary>
    public static Trako_GamePlayHandler? Instance => ClassWide<Trako_GamePlayHandler>.OrFind();

    public static bool IsVersus => GameManager.theme == VersusTheme;

    protected override void Awake()
    {
        ClassWide<Trako_GamePlayHandler>.Register(this);
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        BoosterCount = 0;
        var settings = Trako_TrakoProperties.Instance;
        if (settings.gameplayClips.Count > 0)
        {
            var clip = Trako_TrakoProperties.Clip(settings.gameplayClips[GameRandom.Range(0, settings.gameplayClips.Count)]);
            AudioSourceFactory.Create(GameObject, "GamePlay Soundtrack", 0.35f, 0f, 0f, true, clip, true, false, AudioKind.Music);
        }
        choice ??= DriveChoice.Stored(mode);
        selectedCarIndex = choice.VehicleIndex;
        mode = choice.Mode;
        selectedModeIndex = (int)mode;
        totalPlayedCount = Prefs.GetInt(GamePrefKeys.KEY_TOTAL_PLAYED_COUNT);
        layout = choice.Layout;
        if (spawnLocation is not null)
        {
            var p = spawnLocation.Position;
            spawnLocation.Position = new System.Numerics.Vector3(layout.PlayerStartX, p.Y, p.Z);
        }
    }

    protected override void Start()
    {
        SliderMenuAdHandler.Instance?.ShowMoreGamesSideOff();
        Show(gameplayCanvas, true);
        Show(gameoverCanvas, false);
        if (ReviveCanvas is null)
        {
            Log.Error(ReviveMissing);
        }
        else
        {
            ReviveCanvas.SetActive(false);
        }
        SpawnCar();
        countdownLength = IsVersus ? 6f : 4f;
        countdownRemaining = countdownLength;
        StartRoutine(WaitForGameStart((int)countdownLength));
        var settings = Trako_TrakoProperties.Instance;
        if (settings.gameplayClips.Count > 0)
        {
            var first = Trako_TrakoProperties.Clip(settings.gameplayClips[0]);
            var soundtrack = AudioSourceFactory.Create(GameObject, "Main Menu Soundtrack", 1f, 0f, 0f, true, first, true, false, AudioKind.Music);
            // the same tune as the quiet soundtrack plays in step with it, never as an echo
            var quiet = GameObject.Transform.Find("GamePlay Soundtrack")?.GameObject.GetComponent<AudioSource>();
            if (quiet is { IsPlaying: true } && ReferenceEquals(quiet.Clip, first))
            {
                soundtrack.Time = quiet.Time;
            }
        }
    }

    protected override void Update()
    {
        if (!gameStarted && countdownRemaining > 0f)
        {
            countdownRemaining = MathF.Max(0f, countdownRemaining - Time.DeltaTime);
        }
        if (AudioListener.Volume < 1f && !paused && Time.TimeSinceLevelLoad > 0.5f)
        {
            AudioListener.Volume = MathEx.MoveTowards(AudioListener.Volume, 1f, Time.DeltaTime);
        }
    }

    protected override void OnDestroy() => ClassWide<Trako_GamePlayHandler>.Unregister(this);

    /// <summary>
    /// Spawns the player car of the chosen vehicle (the bomb vehicle in bomb mode) with its player
    /// handler and, in the versus race, the opponent. The road and the traffic follow the car.
    /// </summary>
    public void SpawnCar()
    {
        if (IsVersus && AI_Car.Count > 0)
        {
            int index = AICar_Index >= 0 && AICar_Index < AI_Car.Count ? AICar_Index : 0;
            var at = AI_Car_spawnLocation;
            AI_car = at is null
                ? GameObject.Instantiate(AI_Car[index])
                : GameObject.Instantiate(AI_Car[index], at.Position, at.Rotation);
            AI_car.Name = "AI_Car";
        }
        var cars = Trako_PlayerCars.Instance;
        var entry = mode == Mode.Bomb ? cars.bombedVehicleForBombMode ?? cars.Get(0) : cars.Get(selectedCarIndex);
        player = GameObject.Instantiate(entry.playerCar);
        player.AddComponent<Trako_PlayerHandler>();
        if (player.GetComponent<CarController>() is { } controller)
        {
            controller.canControl = false;
            controller.lowBeamHeadlightsOn = dayOrNight != DayOrNight.Day;
        }
        RoadPool.Instance?.Follow(player);
        TrafficPool.Instance?.Follow(player);
        V.OnPlayerSpawned?.Invoke(player);
        V.OnPlayerEnabled?.Invoke();
        if (spawnLocation is not null)
        {
            player.Transform.SetPositionAndRotation(spawnLocation.Position, System.Numerics.Quaternion.Identity);
        }
    }

    public IEnumerator WaitForGameStart(int wait)
    {
        yield return new WaitForSeconds(wait);
        // a first drive's fly-through hands the view to the drive camera first: nobody drives
        // blind behind the intro
        var intro = Mycam.FlyThrough ? World.FindObjectOfType<Mycam>() : null;
        while (intro is { IsAlive: true } && intro.GameObject.ActiveSelf && intro.stage < 5)
        {
            yield return null;
        }
        V.OnPlayerEnabled?.Invoke();
        gameStarted = true;
        countdownRemaining = 0f;
        if (player?.GetComponent<CarController>() is { } controller)
        {
            controller.canControl = true;
        }
    }

    public IEnumerator ShowRevivePage(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Show(gameplayCanvas, false);
        SetBrokenGlass(true);
        yield return reviveGlassWait;
        if (ReviveCanvas is null)
        {
            Log.Error(ReviveMissing);
        }
        else
        {
            ReviveCanvas.SetActive(true);
        }
        player?.GetComponent<CarController>()?.Freeze();
    }

    /// <summary>Back to driving after a revive.</summary>
    public void ContinueTheGame()
    {
        Career?.OnDriveResumed();
        SetBrokenGlass(false);
        if (ReviveCanvas is null)
        {
            Log.Error(ReviveMissing);
        }
        else
        {
            ReviveCanvas.SetActive(false);
        }
        Show(gameplayCanvas, true);
        if (player is not null)
        {
            // whatever the player hit is moved on, so the drive doesn't end again at once
            TrafficPool.Instance?.ClearAround(player.Transform.Position, 30f);
            player.GetComponent<CarController>()?.Release();
        }
        Time.TimeScale = 1f;
        Log.Debug("---- Drive goes on after a revive");
    }

    public IEnumerator OnGameOver(float delayTime)
    {
        V.OnPlayerCrashed?.Invoke();
        Show(gameplayCanvas, false);
        yield return new WaitForSeconds(delayTime);
        V.OnPaused?.Invoke();
        Show(gameoverCanvas, true);
        var board = gameoverCanvas?.GetComponentInChildren<Trako_Scoreboard>(includeInactive: true);
        if (board is null)
        {
            Log.Error("The game-over screen has no scoreboard");
        }
        else
        {
            board.DisplayResults();
        }
        var handler = Trako_PlayerHandler.Obj;
        var key = BestScoreKey(mode);
        if (key is not null && handler is not null)
        {
            Prefs.SetInt(key, (int)handler.score);
        }
        totalPlayedCount++;
        Prefs.SetInt(GamePrefKeys.KEY_TOTAL_PLAYED_COUNT, totalPlayedCount);
    }

    /// <summary>Where a mode keeps its last score; null for the free mode.</summary>
    public static string? BestScoreKey(Mode mode) => mode switch
    {
        Mode.OneWay => GamePrefKeys.KEY_BEST_SCORE_ONE_WAY,
        Mode.TwoWay => GamePrefKeys.KEY_BEST_SCORE_TWO_WAY,
        Mode.TimeAttack => GamePrefKeys.KEY_BEST_SCORE_TIME_ATTACK,
        Mode.Bomb => GamePrefKeys.KEY_BEST_SCORE_BOMB,
        _ => null,
    };

    public void MainMenu()
    {
        Time.TimeScale = 1f;
        GlobalVariables.iMenuEnableIndex = 0;
        SceneManager.LoadScene("MenuPage");
    }

    public void RestartGame()
    {
        if (IsVersus)
        {
            GlobalVariables.iMenuEnableIndex = 3;
            SceneManager.LoadScene("MenuPage");
            return;
        }
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    public void Paused()
    {
        paused = !paused;
        if (paused)
        {
            V.OnPaused?.Invoke();
        }
        else
        {
            V.OnResumed?.Invoke();
        }
    }

    public void PreLFAd()
    {
    }

    public void LevelFailAd()
    {
    }

    public void ShowMoreGames()
    {
    }

    /// <summary>Raises <see cref="OnPlayerDisabled"/> (a level that takes the car away).</summary>
    public static void RaisePlayerDisabled() => V.OnPlayerDisabled?.Invoke();

    private static void Show(GameObject? target, bool value) => target?.SetActive(value);

    private static void SetBrokenGlass(bool on)
    {
        var effect = Camera.Main?.GameObject.GetComponent<BrokenGlassEffect>();
        if (effect is null)
        {
            if (on)
            {
                Log.Error("The camera has no broken-glass effect");
            }
            return;
        }
        effect.Show(on);
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public int BoosterCount;
        public int AICar_Index;
        public IDriveCareer? Career;
        public Action<GameObject>? OnPlayerSpawned;
        public Action? OnPlayerEnabled;
        public Action? OnPlayerDisabled;
        public Action? OnPlayerCrashed;
        public Action? OnPaused;
        public Action? OnResumed;
    }
}
