using System.Globalization;
using Busway.Career;
using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Tweens;
using Busway.Engine.UI;

namespace Busway.Racer;

/// <summary>
/// The face-off before a versus race: both portraits, both sets of stat bars, the stakes and the
/// pot, the rival's car beside the player's, and the play button that starts the race in one of
/// the theme scenes.
/// </summary>
public sealed class VersusPage : Component
{
    /// <summary>Player car models; nothing here uses them.</summary>
    public GameObject?[] Player = Array.Empty<GameObject?>();

    /// <summary>The rival models, 20, grouped by world.</summary>
    public List<Template> AI_Car = new();

    public Transform? PlayerPosi;
    public Transform? AICar_Posi;

    public Slider? Player_speedBar;
    public Slider? Player_handlingBar;
    public Slider? Player_brakeBar;
    public Slider? Player_maxSpeedBar;
    public Slider? Player_maxHandlingBar;
    public Slider? Player_maxBrakeBar;
    public Slider? AI_speedBar;
    public Slider? AI_handlingBar;
    public Slider? AI_brakeBar;
    public Slider? AI_maxSpeedBar;
    public Slider? AI_maxHandlingBar;
    public Slider? AI_maxBrakeBar;

    public GameObject? PlayBtn;
    public GameObject? LoadingBg;
    public Text? LoadingTxt;
    public Text? BetAmount;
    public Text? PlayerBetAmount;
    public Text? AIBetAmount;
    public Text? PlayerAcc;
    public Text? PlayerSpeed;
    public Text? AIAcc;
    public Text? AISpeed;
    public GameObject? Loading;
    public Image? Player_Pic;
    public Image? AI_Pic;

    /// <summary>Portraits by profile picture number.</summary>
    public Texture?[] AllPics = Array.Empty<Texture?>();

    /// <summary>Seconds after the first frame the rival's car comes on; below 0 the scene calls <see cref="CreateAICar"/> itself.</summary>
    public float aiCarDelay = 1.2f;

    /// <summary>The rival's car standing beside the player's, once placed.</summary>
    public GameObject? aiCarModel;

    /// <summary>The portrait number the rival shows, once drawn.</summary>
    public int aiPicture = -1;

    private bool raceStarting;

    public static ref float _Player_speedBar => ref V._Player_speedBar;
    public static ref float _Player_handlingBar => ref V._Player_handlingBar;
    public static ref float _Player_brakeBar => ref V._Player_brakeBar;
    public static ref float _Player_maxSpeedBar => ref V._Player_maxSpeedBar;
    public static ref float _Player_maxHandlingBar => ref V._Player_maxHandlingBar;
    public static ref float _Player_maxBrakeBar => ref V._Player_maxBrakeBar;

    /// <summary>The rival model of this race; the race scene spawns the same one.</summary>
    public static ref int AICar_Index => ref Trako_GamePlayHandler.AICar_Index;

    /// <summary>A bar value as the page writes it: × 100, rounded up, with "%".</summary>
    public static string Percent(float value)
    {
        // rounded to a ten-thousandth first: 0.1f is a hair above 0.1 and must not show 11%
        double hundred = Math.Round(value * 100.0, 4);
        return Math.Ceiling(hundred).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The rival's portrait for a draw <paramref name="c"/>: portrait 0 when c is one below the player's number, else c.</summary>
    public static int RivalPicture(int c, int profilePicNo) => c == profilePicNo - 1 ? 0 : c;

    /// <summary>Fills the class-wide bar values from a player vehicle, as tuned now.</summary>
    public static void FillPlayerValues(int vehicle)
    {
        var bars = VersusRivals.PlayerBars(Trako_PlayerCars.Instance.ClampIndex(vehicle), Trako_PlayerCars.Instance);
        _Player_speedBar = bars[0];
        _Player_handlingBar = bars[1];
        _Player_brakeBar = bars[2];
        _Player_maxSpeedBar = bars[3];
        _Player_maxHandlingBar = bars[4];
        _Player_maxBrakeBar = bars[5];
    }

    /// <summary>Places the rival's car (standing still) and shows the play button.</summary>
    public void CreateAICar()
    {
        LoadingBg?.SetActive(false);
        if (LoadingTxt is not null)
        {
            LoadingTxt.Content = string.Empty;
        }
        if (AICar_Index >= 0 && AICar_Index < AI_Car.Count)
        {
            if (aiCarModel is { IsAlive: true })
            {
                GameObject.Destroy(aiCarModel);
            }
            // under its stand, so it goes when the face-off's stage is hidden
            aiCarModel = GameObject.Instantiate(AI_Car[AICar_Index], AICar_Posi);
            if (aiCarModel.GetComponent<Trako_AICar>() is { } driver)
            {
                GameObject.Destroy(driver);
            }
            if (AICar_Posi is not null)
            {
                aiCarModel.Transform.SetPositionAndRotation(AICar_Posi.Position, AICar_Posi.Rotation);
            }
        }
        else
        {
            Log.Error($"---- The face-off has no rival model {AICar_Index} (it holds {AI_Car.Count})");
        }
        PlayBtn?.SetActive(true);
    }

    /// <summary>Bound to the play button: starts the race once, in scene 3, 4 or 5 (5 twice as often).</summary>
    public void StartRace(GameObject go)
    {
        if (raceStarting)
        {
            return;
        }
        raceStarting = true;
        Loading?.SetActive(true);
        if (go.GetComponent<Button>() is { } button)
        {
            button.Enabled = false;
        }
        Tween.FadeTo(go, Tween.Hash("alpha", 0.3f, "time", 0.3f));
        int world = MultiplayerPage.Multi_world_No;
        if (world is >= 1 and <= Trako_TrakoProperties.VersusSettings.WorldCount)
        {
            // the race runs in the world the stakes were paid for
            Prefs.SetInt(GamePrefKeys.KEY_VERSUS_WORLD, world);
        }
        int r = GameRandom.Range(3, 7);
        int scene = Math.Min(r, 5);
        Log.Debug($"---- Versus race: world {world}, rival {AICar_Index}, scene {scene}");
        SceneManager.LoadSceneAsync(scene);
    }

    protected override void Start()
    {
        Loading?.SetActive(false);
        PlayBtn?.SetActive(false);
        int vehicle = Trako_PlayerCars.Instance.ClampIndex(Prefs.GetInt(GamePrefKeys.KEY_SELECTED_PLAYER_CAR_INDEX));
        for (int i = 0; i < Player.Length; i++)
        {
            Player[i]?.SetActive(i == vehicle);
        }
        FillPlayerValues(vehicle);
        Set(Player_speedBar, _Player_speedBar);
        Set(Player_handlingBar, _Player_handlingBar);
        Set(Player_brakeBar, _Player_brakeBar);
        Set(Player_maxSpeedBar, _Player_maxSpeedBar);
        Set(Player_maxHandlingBar, _Player_maxHandlingBar);
        Set(Player_maxBrakeBar, _Player_maxBrakeBar);
        AICar_Index = 0;

        int prize = StoreManager.RewardAmount;
        string stake = (prize / 2).ToString(CultureInfo.InvariantCulture);
        Show(PlayerBetAmount, stake);
        Show(AIBetAmount, stake);
        Show(BetAmount, prize.ToString(CultureInfo.InvariantCulture));

        Show(PlayerAcc, Percent(_Player_maxHandlingBar));
        Show(PlayerSpeed, Percent(_Player_maxSpeedBar));

        int own = PlayerDetails.ProfilePicNo;
        if (Player_Pic is not null)
        {
            Player_Pic.Texture = Picture(own);
        }
        if (AllPics.Length > 0)
        {
            int c = GameRandom.Range(0, AllPics.Length);
            aiPicture = RivalPicture(c, own);
            if (AI_Pic is not null)
            {
                AI_Pic.Texture = Picture(aiPicture);
            }
        }

        int world = MultiplayerPage.Multi_world_No;
        var (start, end) = VersusRivals.WorldRange(world);
        if (end > start)
        {
            AICar_Index = GameRandom.Range(start, end);
        }

        // the rival's bars show the rival: its world's pace, its model's grip and brakes
        var rival = VersusRivals.Bars(AICar_Index, Trako_TrakoProperties.Instance.Versus.World(world), Trako_PlayerCars.Instance);
        Set(AI_speedBar, rival[0]);
        Set(AI_handlingBar, rival[1]);
        Set(AI_brakeBar, rival[2]);
        Set(AI_maxSpeedBar, rival[3]);
        Set(AI_maxHandlingBar, rival[4]);
        Set(AI_maxBrakeBar, rival[5]);
        Show(AIAcc, Percent(rival[4]));
        Show(AISpeed, Percent(rival[3]));

        if (aiCarDelay >= 0f)
        {
            Invoke(nameof(CreateAICar), aiCarDelay);
        }
    }

    protected override void OnDestroy()
    {
        if (aiCarModel is { IsAlive: true })
        {
            GameObject.Destroy(aiCarModel);
        }
    }

    private Texture? Picture(int number)
    {
        if (number >= 0 && number < AllPics.Length)
        {
            return AllPics[number];
        }
        if (AllPics.Length > 0)
        {
            Log.Warning($"---- No portrait {number} of {AllPics.Length}; showing portrait 0");
            return AllPics[0];
        }
        return null;
    }

    private static void Set(Slider? bar, float value) => bar?.SetValueWithoutNotify(value);

    private static void Show(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public float _Player_speedBar;
        public float _Player_handlingBar;
        public float _Player_brakeBar;
        public float _Player_maxSpeedBar;
        public float _Player_maxHandlingBar;
        public float _Player_maxBrakeBar;
    }
}
