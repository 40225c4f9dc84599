namespace Busway.Engine.Scripting;

/// <summary>A script that can't be run at all (missing file, unknown step, bad value); the message is one line naming the file and line.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message)
        : base(message)
    {
    }
}
