using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Racer;
using Busway.Services;

namespace Busway.Career.Drive;

/// <summary>
/// The pause screen: P, Escape (the back key) or Start toggles it; it stops time, silences the
/// scene (the music only drops to a murmur) and offers Resume, Restart, Camera and Home.
/// </summary>
public sealed class Trako_OptionsHandler : Component
{
    private CallMethod? backEntry;
    private int toggledFrame = -1;

    public GameObject? pausedMenu;
    public GameObject? pausedButtons;
    public GameObject? optionsMenu;
    public GameObject? MultiplayerMap;
    public List<GameObject> CountDown = new();

    protected override void Start()
    {
        if (GameManager.theme == Trako_GamePlayHandler.FlyThroughTheme)
        {
            foreach (var c in CountDown)
            {
                c.SetActive(false);
            }
        }
        MultiplayerMap ??= GameObject.Find("Mutilpayer_Map");
        if (GameManager.theme != Trako_GamePlayHandler.VersusTheme)
        {
            MultiplayerMap?.SetActive(false);
        }
        // the back key reaches the pause through the back-button stack too; TogglePause takes one press once
        if (StackManager.Instance is { } stack)
        {
            backEntry = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = TogglePause };
            stack.Push(backEntry);
        }
    }

    protected override void OnEnable()
    {
        Trako_GamePlayHandler.OnPaused += OnPaused;
        Trako_GamePlayHandler.OnResumed += OnResumed;
    }

    protected override void OnDisable()
    {
        Trako_GamePlayHandler.OnPaused -= OnPaused;
        Trako_GamePlayHandler.OnResumed -= OnResumed;
    }

    protected override void OnDestroy()
    {
        if (backEntry is not null && StackManager.Instance is { } stack)
        {
            stack.pages.Remove(backEntry);
        }
    }

    protected override void Update()
    {
        if (DriveControls.PausePressed)
        {
            TogglePause();
        }
    }

    /// <summary>Pauses or resumes, once per frame however many inputs asked; not once the run is over.</summary>
    public void TogglePause()
    {
        if (toggledFrame == Time.FrameCount || Trako_PlayerHandler.Obj is { gameOver: true })
        {
            return;
        }
        var controller = Trako_GamePlayHandler.Instance;
        if (controller is null || controller.ReviveCanvas is { ActiveSelf: true })
        {
            return;
        }
        toggledFrame = Time.FrameCount;
        controller.Paused();
    }

    public void ResumeGame() => Trako_GamePlayHandler.Instance?.Paused();

    public void RestartGame() => Trako_GamePlayHandler.Instance?.RestartGame();

    public void MainMenu() => Trako_GamePlayHandler.Instance?.MainMenu();

    public void OptionsMenu(bool open)
    {
        optionsMenu?.SetActive(open);
        pausedButtons?.SetActive(!open);
    }

    public void ChangeCamera() => Camera.Main?.GameObject.SendMessage("ChangeCamera", null, requireReceiver: false);

    private void OnPaused()
    {
        // the results screen also pauses the world: it brings its own page, not the pause menu
        bool gameOver = Trako_PlayerHandler.Obj is { gameOver: true };
        pausedMenu?.SetActive(!gameOver);
        pausedButtons?.SetActive(!gameOver);
        optionsMenu?.SetActive(false);
        SetSound(muted: true);
        Time.TimeScale = 0f;
    }

    private void OnResumed()
    {
        pausedMenu?.SetActive(false);
        pausedButtons?.SetActive(false);
        optionsMenu?.SetActive(false);
        Time.TimeScale = 1f;
        SetSound(muted: false);
    }

    private static void SetSound(bool muted)
    {
        var controller = Trako_GamePlayHandler.Instance;
        foreach (var source in World.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            if (controller is not null && IsOn(source, controller.GameObject))
            {
                source.Mute = false;
                source.Volume = muted ? 0.1f : 0.35f;
            }
            else
            {
                source.Mute = muted;
            }
        }
    }

    // the factory puts each sound on a child of its owner
    private static bool IsOn(AudioSource source, GameObject owner) =>
        source.GameObject == owner || source.Transform.Parent?.GameObject == owner;
}
