namespace Busway.EndToEnd.Tests.Desktop;

/// <summary>Tests that run the engine in this process share its static state: one at a time, alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineStateCollection
{
    public const string Name = "Engine state";
}
