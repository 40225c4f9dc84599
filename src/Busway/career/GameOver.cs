using Busway.Career.Drive;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Career;

/// <summary>
/// The versus race's finish line. The first car through decides the race: the opponent ("AI_Car")
/// wins, or the player (tagged "Player") sets the versus-finish flag; either way the run ends
/// 0.3 s later. Cars that arrive after that change nothing.
/// </summary>
public sealed class GameOver : Component
{
    public const float GameOverDelay = 0.3f;

    /// <summary>True once a car has crossed and the race is decided.</summary>
    public bool decided;

    /// <summary>The car a contact belongs to: the collider's own object, or the body it is a solid part of.</summary>
    public static GameObject CarOf(Collider other)
    {
        var own = other.GameObject;
        if (own.Name == Trako_AICar.OpponentName || own.CompareTag("Player") || other.IsTrigger)
        {
            // a car's sensing volume (a trigger part) reaches ahead of its nose: it is no arrival
            return own;
        }
        return other.AttachedRigidbody?.GameObject ?? own;
    }

    protected override void Start()
    {
        if (!Trako_GamePlayHandler.IsVersus)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Trako_GamePlayHandler.IsVersus || decided)
        {
            return;
        }
        var car = CarOf(other);
        if (car.Name == Trako_AICar.OpponentName)
        {
            decided = true;
            Trako_PlayerHandler.Obj?.OnGameOver(GameOverDelay);
        }
        else if (car.CompareTag("Player"))
        {
            decided = true;
            Trako_PlayerHandler.isMultiplayer = true;
            Trako_PlayerHandler.Obj?.OnGameOver(GameOverDelay);
        }
    }
}
