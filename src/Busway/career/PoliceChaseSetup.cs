using Busway.Career.Drive;
using Busway.Career.Kit;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Logging;

namespace Busway.Career;

/// <summary>Puts the police chase of a level scene in place: the handler, the police car, the siren overlay and the meter.</summary>
public static class PoliceChaseSetup
{
    public const string HandlerName = "PoliceChaseHandler";
    public const string SirenClip = "siren";
    public const string SirenSourceName = "PoliceSiren";

    /// <summary>
    /// Called by the level scenes after <see cref="CareerLevelSetup.Build"/>. Everything starts
    /// hidden and silent, so a level without a chase shows nothing of it.
    /// </summary>
    public static void Build(Trako_GamePlayHandler controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var go = new GameObject(HandlerName);
        var handler = go.AddComponent<PoliceChaseHandler>();
        handler.sceneCar = PoliceCar.Create();
        if (controller.gameplayCanvas is { } hud)
        {
            PoliceChaseHud.Build(hud, handler);
        }
        else
        {
            Log.Warning("The police chase has no HUD canvas: no siren frame and no meter");
        }
        // made beside the scene's load; the source takes it at the first frame
        _ = SoundBank.Load(Trako_TrakoProperties.SoundBankResource).PrepareInBackground([SirenClip]);
        handler.siren = AudioSourceFactory.Create(go, SirenSourceName, 0.6f, 0f, 0f, true, null, false, false);
    }
}
