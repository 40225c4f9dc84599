using Busway.Engine.Core;
using Busway.Engine.Timing;

namespace Busway.Career.Drive;

/// <summary>The time attack: the drive runs against a clock that starts with the drive; at zero the run is over.</summary>
public sealed class TimeAttackClock : Component
{
    /// <summary>Seconds a time-attack run lasts.</summary>
    public float duration = 90f;

    public float timeLeft;

    public NumberReadout? display;

    public bool expired;

    protected override void Start()
    {
        timeLeft = duration;
        bool timed = Trako_GamePlayHandler.Instance?.mode == Trako_GamePlayHandler.Mode.TimeAttack && !Trako_GamePlayHandler.IsVersus;
        display?.Transform.Parent?.GameObject.SetActive(timed);
        Enabled = timed;
        if (display is not null)
        {
            display.Value = timeLeft;
        }
    }

    protected override void Update()
    {
        var handler = Trako_PlayerHandler.Obj;
        if (expired || Trako_GamePlayHandler.Instance is not { gameStarted: true } || handler is null || handler.gameOver)
        {
            return;
        }
        // a crash holds the clock while the revive page is up
        if (handler.carController?.rigid is { IsKinematic: true })
        {
            return;
        }
        timeLeft = MathF.Max(0f, timeLeft - Time.DeltaTime);
        if (display is not null)
        {
            display.Value = MathF.Ceiling(timeLeft);
        }
        if (timeLeft <= 0f)
        {
            expired = true;
            handler.carController?.Freeze();
            handler.OnGameOver(1f);
        }
    }
}
