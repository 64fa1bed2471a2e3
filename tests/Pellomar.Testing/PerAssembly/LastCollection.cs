namespace Pellomar.Testing.PerAssembly;

/// <summary>Compiled into every test assembly: the collection of the check that runs after every other test.</summary>
[CollectionDefinition(TestSession.LastCollection, DisableParallelization = true)]
public sealed class LastCollection;
