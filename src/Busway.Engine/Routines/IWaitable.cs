namespace Busway.Engine.Routines;

/// <summary>Anything a routine can yield to wait on: it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}
