namespace Busway.Desktop;

/// <summary>An unknown option or a bad value; the message is the one line shown.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }
}
