/*
 * Turns the motion of the player car into the figures of a run and reacts when a crash or the bomb
 * stops it. Update adds up distance, score and timers each frame, while FixedUpdate casts the rays
 * that find near misses; both idle until the gameplay controller has started the drive, and again
 * once gameOver is set. They share score, combo and comboTime: a near miss raises the combo in the
 * physics step, and Update lets it lapse. A crash that leads to the revive page leaves gameOver
 * false; OnGameOver sets it and starts the results routine on the controller.
 */
using System.Globalization;
using System.Numerics;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Physics;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;

namespace Busway.Career.Drive;

/// <summary>
/// Sits on the player car and measures the drive: speed, distance, score, high-speed and
/// oncoming time, near-miss combos (side rays each physics step), bomb health; reacts to crashes
/// and booster pick-ups. Switched off in a scene without the HUD.
/// </summary>
public sealed class Trako_PlayerHandler : Component
{
    public const float LeftRayLength = 2.7f;
    public const float RightRayLength = 2.0f;
    public const float ForwardRayLength = 40f;
    public const float BombSpeed = 80f;
    public const string NearMissResource = "Trako_Near Miss";

    // combos above this earn the top bonus; texts for them are made once
    private static readonly string[] bonusTexts = new string[32];

    // "either side" for the lane change the high beams ask for, boxed once
    private static readonly object eitherSide = 5;

    public static ref Trako_PlayerHandler? Obj => ref ClassWide<Trako_PlayerHandler>.Slot;

    /// <summary>In the versus race: the player reached the finish first.</summary>
    public static ref bool isMultiplayer => ref V.isMultiplayer;

    public CarController? carController;
    public GameObject? Policecar;
    /// <summary>
    /// Set in OnGameOver. The pause screen and the time-attack clock read it through Obj, so it has
    /// to be true before the results appear.
    /// </summary>
    public bool gameOver;
    public float score;
    public int combo;
    public int maxCombo;
    public float speed;
    /// <summary>
    /// Length of the path driven, in thousands of world units: 250 units add 0.25. Sideways
    /// movement counts too.
    /// </summary>
    public float distance;
    /// <summary>
    /// The current streak, back to 0 on the first frame below the threshold; highSpeedTotal keeps
    /// the sum of all streaks.
    /// </summary>
    public float highSpeedCurrent;
    public float highSpeedTotal;
    public float opposideDirectionCurrent;
    public float opposideDirectionTotal;
    public int mi_CurrentTDCount;
    public Vector3 previousPosition;
    /// <summary>
    /// Name of the car the left ray last touched, kept until its near miss is scored; null means no
    /// pass is pending.
    /// </summary>
    public string? currentTrafficCarNameLeft;
    public string? currentTrafficCarNameRight;
    public GameObject? nearMissText;
    public int nearMisses;
    /// <summary>
    /// Seconds since the last near miss. At 2 the combo is lost.
    /// </summary>
    public float comboTime;
    /// <summary>
    /// Becomes true the first time the speed passes BombSpeed; until then driving slowly costs no
    /// bomb health.
    /// </summary>
    public bool bombTriggered;
    public float bombHealth = 100f;
    public bool mb_TDScoreCanAdd;

    public bool gameStarted => Trako_GamePlayHandler.Instance?.gameStarted ?? false;

    public int minimumSpeedForGainScore => Trako_TrakoProperties.Instance._minimumSpeedForGainScore;

    public int minimumSpeedForHighSpeed => Trako_TrakoProperties.Instance._minimumSpeedForHighSpeed;

    private AudioSource? nearMissSound;
    private bool positioned;

    protected override void Awake()
    {
        // Registration comes before the HUD check, so a handler that switches itself off below is
        // registered as well.
        ClassWide<Trako_PlayerHandler>.Register(this);
        Screen.TargetFrameRate = 60;
        var hud = Velo_UIDashboardDisplay.Instance;
        if (hud is null || !hud.IsAlive)
        {
            Enabled = false;
            return;
        }
        carController = GetComponentInParent<CarController>();
        var popup = Trako_Viewport.Create(hud.Transform);
        popup.Transform.SetAsFirstSibling();
        popup.SetActive(false);
        nearMissText = popup;
        // the drive's own sounds are ready before it starts: none is made while driving
        var settings = Trako_TrakoProperties.Instance;
        nearMissSound = NearMissSource(settings.nearMissAudioClip);
        AudioSourceFactory.OneShotSource(GameObject, settings.crashAudioClip);
        AudioSourceFactory.OneShotSource(GameObject, "coin");
        // Fills the shared text table in advance, so showing a near miss builds no string while
        // driving. Texts already there are kept.
        for (int i = 0; i < bonusTexts.Length; i++)
        {
            BonusText(i);
        }
    }

    protected override void OnDestroy() => ClassWide<Trako_PlayerHandler>.Unregister(this);

    protected override void Update()
    {
        // the window host has no vertical sync to switch off: its frame limiter holds 60
        if (gameOver || !gameStarted)
        {
            return;
        }
        if (!positioned)
        {
            // the car is placed after it is built: count from where the drive starts
            previousPosition = Transform.Position;
            // Without this first sample the opening frame would count the way from the world
            // origin: a start 500 units out would add 0.5 to distance.
            positioned = true;
        }
        float dt = Time.DeltaTime;
        speed = carController?.speed ?? 0f;
        var position = Transform.Position;
        distance += Vector3.Distance(position, previousPosition) / 1000f;
        previousPosition = position;

        var career = Trako_GamePlayHandler.Career;
        if (career is not null && Prefs.GetInt(MyGamePrefs.SelectedMode) != 0)
        {
            // The career gets the running total, not the step of this frame.
            career.OnDistance(distance);
        }

        if (speed >= minimumSpeedForGainScore)
        {
            // Points grow with speed and time: a steady speed of 100 earns 5 points a second,
            // whatever the frame rate.
            score += speed * dt * 0.05f;
            mb_TDScoreCanAdd = true;
            if (career is not null && Prefs.GetInt(MyGamePrefs.SelectedMode) != 1 && !Trako_GamePlayHandler.IsVersus && career.ScoreTarget is not null)
            {
                // Near-miss bonuses are added in the physics step without a check of their own, so
                // this call also catches a target reached through them, on the next frame driven
                // fast enough.
                Check_ScoreToComplete();
            }
        }
        else
        {
            mb_TDScoreCanAdd = false;
        }

        if (speed >= minimumSpeedForHighSpeed)
        {
            highSpeedCurrent += dt;
            highSpeedTotal += dt;
        }
        else
        {
            highSpeedCurrent = 0f;
        }

        var mode = Trako_GamePlayHandler.Instance?.mode;
        // The streak needs two-way mode, the half of the road at X 0 or below, and only half the
        // high-speed threshold. Failing any of these clears the current streak but not the total.
        if (speed >= minimumSpeedForHighSpeed * 0.5f && position.X <= 0f && mode == Trako_GamePlayHandler.Mode.TwoWay)
        {
            opposideDirectionCurrent += dt;
            opposideDirectionTotal += dt;
        }
        else
        {
            opposideDirectionCurrent = 0f;
        }

        comboTime += dt;

        if (mode == Trako_GamePlayHandler.Mode.Bomb)
        {
            UpdateBomb(dt);
        }

        // Each near miss restarts the 2 seconds. Passes at 0, 1.5 and 3 seconds therefore build a
        // combo of 3 and pay 100, 133 and 200 points.
        if (comboTime >= 2f)
        {
            combo = 0;
        }
    }

    protected override void FixedUpdate()
    {
        if (gameOver || !gameStarted || carController is null)
        {
            return;
        }
        var settings = Trako_TrakoProperties.Instance;
        int mask = settings.trafficCarsLayer;
        var origin = carController.COM?.Position ?? Transform.Position;
        var right = Transform.Right;
        Side(origin, -right, LeftRayLength, mask, ref currentTrafficCarNameLeft, left: true);
        Side(origin, right, RightRayLength, mask, ref currentTrafficCarNameRight, left: false);

        // With the high beams on, a solid car within the forward ray is asked to change lane. The
        // request repeats each physics step while the ray hits, and a car without a receiver
        // ignores it.
        if (carController.highBeamHeadlightsOn
            && Physics.Raycast(origin, Transform.Forward, out var ahead, ForwardRayLength, mask, QueryTriggers.Include)
            && ahead.Collider is { IsTrigger: false } car)
        {
            car.GameObject.SendMessage("ChangeLines", eitherSide, requireReceiver: false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Any contact breaks the combo, even one the checks below then ignore; maxCombo keeps the
        // best value.
        combo = 0;
        if (Log.Takes(LogLevel.Debug))
        {
            Log.Debug(":===COl" + collision.GameObject.Name);
        }
        float impact = collision.RelativeVelocity.Length();
        var settings = Trako_TrakoProperties.Instance;
        int trafficLayer = Layers.NameToLayer(settings.trafficCarsLayerName);
        if (Trako_GamePlayHandler.IsVersus || collision.GameObject.Layer != trafficLayer)
        {
            return;
        }
        // A kinematic body means the car is already held, as after a crash, so further contacts
        // must not start another revive page.
        if (gameOver || carController is null || carController.rigid is { IsKinematic: true })
        {
            return;
        }
        // a take-down counts however gently the flank is touched
        if (TakeDown(collision) || impact < settings._minimumCollisionForGameOver)
        {
            return;
        }
        PlayOnce(settings.crashAudioClip, 1f);
        if (Trako_GamePlayHandler.Instance?.mode == Trako_GamePlayHandler.Mode.Bomb)
        {
            // In bomb mode a crash costs health instead of stopping the car: an impact of 30 takes
            // 15. Reaching zero is dealt with by UpdateBomb on the next frame.
            bombHealth -= impact * 0.5f;
            return;
        }
        carController.Freeze();
        // Once the level is finished the car still freezes, but no revive is offered.
        if (Trako_GamePlayHandler.Career is not { IsLevelFinished: true })
        {
            SHowRevivePage(0.1f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Booster"))
        {
            return;
        }
        other.GameObject.SendMessage("AddBoosterCount", GameObject, requireReceiver: false);
        // The message above goes out for each booster, while the count stops at 3.
        Trako_GamePlayHandler.BoosterCount = Math.Min(Trako_GamePlayHandler.BoosterCount + 1, 3);
        if (Log.Takes(LogLevel.Debug))
        {
            Log.Debug(":===BoosterCount" + Trako_GamePlayHandler.BoosterCount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A side hit on a black car of a take-down level: counted once per car, and the drive goes on.</summary>
    private bool TakeDown(Collision collision)
    {
        if (Trako_GamePlayHandler.Career is not { } career || collision.GameObject.GetComponent<TakeDownTarget>() is not { } target
            || !target.IsSideHit(collision.Point))
        {
            return false;
        }
        // The finished check comes first, so a target touched after the end of the level isn't
        // marked as taken down.
        if (!career.IsLevelFinished && target.TakeDown())
        {
            mi_CurrentTDCount++;
            PlayOnce(Trako_TrakoProperties.Instance.crashAudioClip, 0.6f);
            Log.Debug("---- TakeDown " + mi_CurrentTDCount.ToString(CultureInfo.InvariantCulture));
            Velo_UIDashboardDisplay.Instance?.UpdateTakeDownCount();
            career.OnTakeDown(mi_CurrentTDCount);
        }
        // True even when nothing was counted, as on a second touch of the same car: the caller
        // then skips the crash handling for this side hit.
        return true;
    }

    public void SHowRevivePage(float delayTime)
    {
        var controller = Trako_GamePlayHandler.Instance;
        controller?.StartRoutine(controller.ShowRevivePage(delayTime));
    }

    public void OnGameOver(float delayTime)
    {
        if (gameOver)
        {
            return;
        }
        // Set before the routine starts, because the clock and the bomb can both end the run. A
        // second routine would store the score and count the played drive twice.
        gameOver = true;
        var controller = Trako_GamePlayHandler.Instance;
        controller?.StartRoutine(controller.OnGameOver(delayTime));
    }

    public void Check_ScoreToComplete()
    {
        var career = Trako_GamePlayHandler.Career;
        // A level without a score target never passes here. Update calls this each frame at speed,
        // so the IsLevelFinished test keeps the level from completing more than once.
        if (career?.ScoreTarget is not { } target || score < target || career.IsLevelFinished)
        {
            return;
        }
        Log.Debug("---- LC With ScoreBased");
        career.CompleteLevel();
        carController?.Freeze();
    }

    /// <summary>Bonus of a near miss at combo <paramref name="combo"/>: 100, then combo ÷ 1.5 hundreds, at most 2000.</summary>
    public static float Bonus(int combo) => combo / 1.5f < 1f ? 100f : MathF.Min(combo / 1.5f, 20f) * 100f;

    /// <summary>"+ " and the bonus without decimals.</summary>
    public static string BonusText(int combo)
    {
        // Combos above 31 share the last slot. That shows the right amount, since the bonus has
        // already reached its ceiling at combo 30: 30 ÷ 1.5 = 20, times 100 is 2000.
        int slot = Math.Clamp(combo, 0, bonusTexts.Length - 1);
        return bonusTexts[slot] ??= "+ " + Bonus(slot).ToString("F0", CultureInfo.InvariantCulture);
    }

    private void Side(Vector3 origin, Vector3 direction, float length, int mask, ref string? remembered, bool left)
    {
        // While the ray touches a solid car the pass is only remembered; it scores on the first
        // step the ray no longer does. A trigger as the hit counts as no car.
        if (Physics.Raycast(origin, direction, out var hit, length, mask, QueryTriggers.Include) && hit.Collider is { IsTrigger: false } solid)
        {
            remembered = solid.GameObject.Name;
            return;
        }
        // Too slow a pass keeps its name, so it stays pending and scores once the speed is above
        // the limit with that side clear.
        if (remembered is null || !(speed > minimumSpeedForGainScore))
        {
            return;
        }
        nearMisses++;
        comboTime = 0f;
        combo++;
        maxCombo = Math.Max(maxCombo, combo);
        PlayNearMiss();
        if (nearMissText is not null)
        {
            nearMissText.SetActive(true);
            if (nearMissText.GetComponent<Trako_Viewport>() is { } popup)
            {
                popup.leftSide = left;
                popup.Show(BonusText(combo));
            }
        }
        // Uses the combo already raised above, so the first near miss pays Bonus(1), which is 100.
        score += Bonus(combo);
        // Forgetting the car makes one pass score once; otherwise each following step would score
        // again.
        remembered = null;
        // Coins come from left-side passes only; score, combo and the career's close call apply to
        // both sides.
        if (left)
        {
            bool logged = Log.Takes(LogLevel.Debug);
            if (logged)
            {
                Log.Debug("Nearmisss" + nearMisses.ToString(CultureInfo.InvariantCulture));
            }
            StoreManager.ADDCOINS(100);
            if (logged)
            {
                Log.Debug("Score:==" + score.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (Trako_GamePlayHandler.Career is { } career)
        {
            if (left)
            {
                Log.Debug("Level completed checking _venu");
            }
            career.OnCloseCall(left);
        }
    }

    private void UpdateBomb(float dt)
    {
        if (speed > BombSpeed)
        {
            // The first frame above the speed only arms the bomb; healing begins with the next
            // one.
            if (!bombTriggered)
            {
                bombTriggered = true;
            }
            else
            {
                bombHealth += 5f * dt;
            }
        }
        else if (bombTriggered)
        {
            // Draining is twice as fast as healing: full health lasts 10 seconds at or below
            // BombSpeed, and regaining it takes 20 above it.
            bombHealth -= 10f * dt;
        }
        bombHealth = Math.Clamp(bombHealth, 0f, 100f);
        if (bombHealth <= 0f)
        {
            var effect = Trako_TrakoProperties.Instance.explosionEffect;
            GameObject.Instantiate(effect, Transform.Position, Transform.Rotation);
            carController?.Freeze();
            // Sets gameOver, which stops Update, so the explosion is created once. The results
            // wait 2 seconds.
            OnGameOver(2f);
        }
    }

    private void PlayNearMiss()
    {
        // one source, re-triggered: the same sound as a fresh one-shot without a new object each time
        if (nearMissSound is null || !nearMissSound.IsAlive)
        {
            nearMissSound = NearMissSource(Trako_TrakoProperties.Instance.nearMissAudioClip);
        }
        nearMissSound.Stop();
        nearMissSound.Play();
    }

    private AudioSource NearMissSource(string name) =>
        AudioSourceFactory.Create(GameObject, name, 1f, 0f, 0f, false, Trako_TrakoProperties.Clip(name), false, false);

    private void PlayOnce(string clipName, float volume) =>
        AudioSourceFactory.PlayOneShot(GameObject, clipName, Trako_TrakoProperties.Clip(clipName), volume);

    private static Values V => EngineState.Current.Local<Values>();

    private sealed class Values
    {
        public bool isMultiplayer;
    }
}
