namespace Lanefall.Tests;

/// <summary>
/// Tests that change the process's environment (the ad identifiers' variables): every game reads it, so
/// they run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
