namespace Busway.Career.Drive;

/// <summary>
/// What a career level adds to a drive: its state, its objective checks and its revive. The
/// career controller of a level scene registers itself in <see cref="Trako_GamePlayHandler.Career"/>;
/// traffic modes and the versus race run without one.
/// </summary>
public interface IDriveCareer
{
    /// <summary>The level is complete or failed: objective checks and the revive page stay quiet.</summary>
    bool IsLevelFinished { get; }

    /// <summary>The drive goes on after a revive: the level is back in play.</summary>
    void OnDriveResumed();

    /// <summary>A rewarded video was watched on the revive page: the level adds its extra time, then continues the drive (<see cref="Trako_GamePlayHandler.ContinueTheGame"/>).</summary>
    void Revive();

    /// <summary>Per frame while driving, with the driven distance in km (police chase and distance levels).</summary>
    void OnDistance(float distanceKm);

    /// <summary>The score a score level needs, or null when the level is of another kind.</summary>
    float? ScoreTarget { get; }

    /// <summary>The score target was reached: mark the level complete and show its screen.</summary>
    void CompleteLevel();

    /// <summary>A near miss on the left (true) or right side, for close-call levels.</summary>
    void OnCloseCall(bool leftSide);

    /// <summary>A black car was taken down by a side hit; <paramref name="takenDown"/> of them so far.</summary>
    void OnTakeDown(int takenDown);

    /// <summary>The objective sentence of the banner, or null for none.</summary>
    string? ObjectiveSentence { get; }
}
