namespace Busway.Engine.Routines;

/// <summary>Resumes the first frame the condition is true (checked once per frame).</summary>
public sealed class WaitUntil : IWaitable
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition;
    }

    public bool KeepWaiting => !condition();
}
