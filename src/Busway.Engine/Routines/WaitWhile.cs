namespace Busway.Engine.Routines;

/// <summary>Resumes the first frame the condition is false.</summary>
public sealed class WaitWhile : IWaitable
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition;
    }

    public bool KeepWaiting => condition();
}
