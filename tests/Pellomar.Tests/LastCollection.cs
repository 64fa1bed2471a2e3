namespace Pellomar.Tests;

/// <summary>The collection of the check that runs after every other test of the assembly.</summary>
[CollectionDefinition(TestSession.LastCollection, DisableParallelization = true)]
public sealed class LastCollection;
