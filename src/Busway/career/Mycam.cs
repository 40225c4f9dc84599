using System.Collections;
using System.Numerics;
using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Preferences;
using Busway.Engine.Rendering;
using Busway.Engine.Routines;
using Busway.Engine.Timing;
using Busway.Engine.Tweens;
using Busway.Racer;

namespace Busway.Career;

/// <summary>
/// The fly-through before the first drive (theme 10): a camera of its own flies three paths over
/// the start with short dips to dark between them, then glides to the drive camera and hands the
/// view over. In any other theme it stays hidden and the drive camera is on from the start.
/// </summary>
public sealed class Mycam : Component
{
    /// <summary>Stored once the fly-through has been offered, so it plays before the first drive only.</summary>
    public const string KEY_FLY_THROUGH_PLAYED = "FlyThroughPlayed";

    public const float PathTime = 2.5f;
    public const float PathGap = 2f;
    public const float HandOverSpeed = 15f;
    public const float HandOverTurn = 5f;
    public const float HandOverReach = 0.5f;

    /// <summary>The fade sequence: amount, fade time, then the wait before the next step.</summary>
    public static readonly (float Amount, float Time, float Wait)[] FadeSteps =
    {
        (0f, 0.15f, 1.3f),
        (0.5f, 0.25f, 0.3f),
        (0.5f, 0.25f, 0.15f),
        (0f, 0.15f, 1.3f),
        (0.5f, 0.25f, 0.5f),
        (0.5f, 0.25f, 0.15f),
        (0f, 0.15f, 2f),
    };

    /// <summary>Wait before the first fade step, s.</summary>
    public const float FadeLead = 0.25f;

    public GameObject? Firstobj;
    public GameObject? Secondobj;
    public GameObject? Thirobj;
    public GameObject? MainCamera;

    public Vector3[] path1 = Array.Empty<Vector3>();
    public Vector3[] path2 = Array.Empty<Vector3>();
    public Vector3[] path3 = Array.Empty<Vector3>();

    /// <summary>The path being flown, 1 to 3; 4 once the hand-over runs, 5 when it is done.</summary>
    public int stage;

    private ScreenOverlay? fade;

    /// <summary>
    /// A drive that is the player's first ever plays the fly-through: theme 10 for this drive, and
    /// the flag that it was offered. The versus race keeps its own theme. True when it will play.
    /// </summary>
    public static bool BeginFirstDrive()
    {
        if (Prefs.HasKey(KEY_FLY_THROUGH_PLAYED) || GameManager.theme != 0)
        {
            return GameManager.theme == Trako_GamePlayHandler.FlyThroughTheme;
        }
        Prefs.SetInt(KEY_FLY_THROUGH_PLAYED, 1);
        GameManager.theme = Trako_GamePlayHandler.FlyThroughTheme;
        return true;
    }

    public static bool FlyThrough => GameManager.theme == Trako_GamePlayHandler.FlyThroughTheme;

    protected override void Awake()
    {
        if (FlyThrough)
        {
            MainCamera?.SetActive(false);
        }
        path1 = Points(Firstobj);
        path2 = Points(Secondobj);
        path3 = Points(Thirobj);
        if (!FlyThrough)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        StartRoutine(Paths());
        fade = GameObject.GetComponent<ScreenOverlay>() ?? GameObject.AddComponent<ScreenOverlay>();
        fade.FadeColor = Color.Black;
        fade.FadeTo(0f, 0f);
        StartRoutine(Fades());
    }

    protected override void Update()
    {
        if (stage != 4 || MainCamera is null)
        {
            return;
        }
        var target = MainCamera.Transform;
        Transform.Position = MoveTowards(Transform.Position, target.Position, HandOverSpeed * Time.DeltaTime);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, Math.Clamp(Time.DeltaTime * HandOverTurn, 0f, 1f));
        if (Vector3.Distance(Transform.Position, target.Position) < HandOverReach)
        {
            HandOver();
        }
    }

    protected override void OnDestroy() => Finish();

    /// <summary>Ends the fly-through at once: the drive camera takes the view.</summary>
    public void HandOver()
    {
        Tween.Stop(GameObject);
        StopAllRoutines();
        stage = 5;
        MainCamera?.SetActive(true);
        Finish();
        GameObject.SetActive(false);
    }

    private void Finish()
    {
        // the intro is this drive's only; the next one is an ordinary drive
        if (FlyThrough)
        {
            GameManager.theme = 0;
        }
    }

    private IEnumerator Paths()
    {
        stage = 1;
        Fly(path1, 0f, "easeInSine");
        yield return new WaitForSeconds(PathGap);
        stage = 2;
        Tween.Stop(GameObject);
        Turn(180f);
        Fly(path2, 0.1f, "linear");
        yield return new WaitForSeconds(PathGap);
        stage = 3;
        Tween.Stop(GameObject);
        Turn(0f);
        Fly(path3, 0.1f, "linear");
    }

    private IEnumerator Fades()
    {
        yield return new WaitForSeconds(FadeLead);
        foreach (var (amount, time, wait) in FadeSteps)
        {
            fade?.FadeTo(amount, time);
            yield return new WaitForSeconds(wait);
        }
        Tween.Stop(GameObject);
        stage = 4;
    }

    private void Turn(float yaw) =>
        Tween.RotateTo(GameObject, Tween.Hash("y", yaw, "time", 0.1f, "easetype", "linear"));

    private void Fly(Vector3[] path, float delay, string ease)
    {
        if (path.Length == 0)
        {
            return;
        }
        Transform.Position = path[0];
        Tween.MoveTo(GameObject, Tween.Hash("path", path, "time", PathTime, "delay", delay, "easetype", ease, "islocal", true));
    }

    private static Vector3[] Points(GameObject? holder)
    {
        if (holder is null)
        {
            return Array.Empty<Vector3>();
        }
        var t = holder.Transform;
        var points = new Vector3[t.ChildCount];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = t.GetChild(i).Position;
        }
        return points;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float length = d.Length();
        return length <= step || length == 0f ? to : from + d / length * step;
    }
}
