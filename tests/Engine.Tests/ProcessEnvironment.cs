namespace Lingora.Engine.Tests;

/// <summary>
/// Tests that set process environment variables, which every test reading settings or the data
/// folder would see: they run alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
