using Xunit.Abstractions;
using Xunit;

namespace Pellomar.Testing;

/// <summary>Runs the test collections in their usual order, with <see cref="TestSession.LastCollection"/> after all.</summary>
public sealed class LastCollectionOrderer : ITestCollectionOrderer
{
    public const string TypeName = "Pellomar.Testing.LastCollectionOrderer";
    public const string AssemblyName = "Pellomar.Testing";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections
            .OrderBy(c => string.Equals(c.DisplayName, TestSession.LastCollection, StringComparison.Ordinal) ? 1 : 0)
            .ThenBy(c => c.UniqueID);
}
