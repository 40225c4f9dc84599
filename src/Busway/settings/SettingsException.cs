namespace Busway.Settings;

/// <summary>The settings file can't be used at all; the message is the one line shown to the player.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message)
        : base(message)
    {
    }
}
