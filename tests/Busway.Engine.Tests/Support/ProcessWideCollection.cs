namespace Busway.Engine.Tests.Support;

/// <summary>Tests that change what the whole process shares (the log file, the console, the resource folder) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide";
}
