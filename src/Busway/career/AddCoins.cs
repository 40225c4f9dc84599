using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Career;

/// <summary>A coin pickup: the player's car takes it for 100 coins; anything else passes through.</summary>
public sealed class AddCoins : Component
{
    public const int Coins = 100;

    private bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        // a car of several colliders enters once per collider in the same step: pay once
        if (taken || !GameOver.CarOf(other).CompareTag("Player"))
        {
            return;
        }
        taken = true;
        StoreManager.ADDCOINS(Coins);
        GameObject.Destroy(GameObject);
    }
}
