/*
 * Names the target passed to PluginManager.NativeShare; the menu's Purchase passes COMMON.
 */
namespace Busway.Services;

/// <summary>Share targets.</summary>
public enum NativeShare
{
    FACEBOOK = 0,
    TWITTER = 1,
    WHATSAPP = 2,
    INSTAGRAM = 3,
    COMMON = 4,
}
