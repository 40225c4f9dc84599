namespace Busway.Racer;

/// <summary>Tutorial step of the endless drive.</summary>
public enum e_INSTRUCTION_STATE
{
    NoInstruction = 0,
    Accelration = 1,
    Break = 2,
    Camera1stView = 3,
    Camera2ndView = 4,
    Camera3rdView = 5,
    Camera4thView = 6,
    Steering = 7,
    tutorialDone = 8,
}
